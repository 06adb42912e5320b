namespace Engine.Desktop;

/// <summary>Chooses the time a frame hands the world, and keeps it in a range the game can handle.</summary>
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

    /// <summary>
    /// The frame's delta: <paramref name="fixedStep"/> when it is above 0, else the measured
    /// <paramref name="measured"/> seconds; either limited like <see cref="Clamp"/>.
    /// </summary>
    public static float For(float measured, float fixedStep) => Clamp(fixedStep > 0f ? fixedStep : measured);
}
