namespace Engine.Testing;

/// <summary>Frame stepping for tests that wait on work outside the world, such as a web server.</summary>
public static class WaitingSteps
{
    /// <summary>
    /// Steps frames until the condition holds, pausing briefly between frames so background work can
    /// finish; false when <paramref name="timeout"/> of real time passes first. The time-out is only
    /// a safety net against a hang, never a measure of speed.
    /// </summary>
    public static bool StepUntilReal(this TestWorld world, Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            world.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
