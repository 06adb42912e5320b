namespace Engine.Desktop;

/// <summary>Keeps the measured frame time in a range the game can handle.</summary>
public static class FrameDelta
{
    /// <summary>The longest frame handed to the world, so a stall (a dragged window, a breakpoint) does not jump the game ahead.</summary>
    public const float Longest = 1f / 3f;

    /// <summary>The frame time limited to 0 ... <see cref="Longest"/>; a negative or undefined time counts as 0.</summary>
    public static float Clamp(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            return 0f;
        }
        return seconds > Longest ? Longest : seconds;
    }
}
