using Engine.Animation;

namespace Tesselin;

/// <summary>
/// Makes an animation controller play its current state forwards and backwards in turn, by
/// flipping the sign of a speed-multiplier parameter each time the state reaches an end.
/// </summary>
public class AnimationReverser : Component
{
    /// <summary>The controller to drive; the own object's controller when not set.</summary>
    public AnimationController? targetAnimator;

    /// <summary>Float parameter that the controller's state uses as its speed multiplier.</summary>
    public string speedParameterName = "AnimationSpeed";

    /// <summary>Whether to flip the direction at the ends.</summary>
    public bool autoLoop = true;

    /// <summary>The current direction: false forwards, true backwards.</summary>
    public bool reverse;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (!targetAnimator.IsAlive())
        {
            targetAnimator = GetComponent<AnimationController>();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (autoLoop && targetAnimator.IsAlive() && !targetAnimator!.IsInTransition)
        {
            float time = targetAnimator.NormalizedTime;
            if (!reverse && time >= 1f)
            {
                reverse = true;
            }
            else if (reverse && time <= 0f)
            {
                reverse = false;
            }
        }
        UpdateAnimationSpeed();
    }

    private void UpdateAnimationSpeed()
    {
        if (!targetAnimator.IsAlive())
        {
            return;
        }
        if (targetAnimator!.Speed != 1f)
        {
            targetAnimator.Speed = 1f;
        }
        targetAnimator.SetFloat(speedParameterName, reverse ? -1f : 1f);
    }
}
