using System.Collections;
using Engine.Maths;

namespace Engine.Routines;

/// <summary>Which clock a tween follows.</summary>
public enum TweenTime
{
    /// <summary>Scaled game time: the tween halts while the time scale is 0.</summary>
    Scaled,

    /// <summary>Real time: the tween runs on while the game is paused.</summary>
    Real,
}

/// <summary>
/// The one way a routine runs a fade or a tween: a step a frame with the progress from 0 to 1
/// over a duration. Yield it from a routine (<c>yield return Tween.Over(...)</c>); it runs as part
/// of that routine and ends when the routine ends.
/// </summary>
public static class Tween
{
    /// <summary>
    /// Each frame, adds the frame's delta (scaled or real) to the time passed, hands
    /// <paramref name="step"/> the time passed over <paramref name="duration"/> (clamped to 0..1),
    /// then waits a frame; ends once the duration has passed, the last step having had 1. The first
    /// step comes at once, with the current frame's delta. A duration of 0 or less takes no step.
    /// </summary>
    public static IEnumerator Over(IFrameTime clock, float duration, Action<float> step, TweenTime time = TweenTime.Scaled)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += time == TweenTime.Real ? clock.UnscaledDeltaTime : clock.DeltaTime;
            step(MathUtil.Clamp01(elapsed / duration));
            yield return null;
        }
    }
}
