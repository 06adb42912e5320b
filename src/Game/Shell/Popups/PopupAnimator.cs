using System.Numerics;
using Engine.Audio;
using Engine.UI;

/// <summary>
/// Turns an interface panel into a popup that opens with a bouncing scale and a fade and closes
/// with a shrinking scale and a fade, with optional sounds. Scenes call <see cref="Open"/> and
/// <see cref="Close"/> from their events.
/// </summary>
[Requires(typeof(GroupAlpha))]
public class PopupAnimator : Component
{
    /// <summary>Seconds of the open and of the close animation.</summary>
    public float duration = 0.25f;

    /// <summary>Scale factor over normalised time while opening.</summary>
    public KeyframeCurve openCurve = new(
        new Keyframe(0f, 0f, 0f, 3f),
        new Keyframe(0.7f, 1.1f, 0.5f, 0.5f),
        new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Scale factor over normalised time while closing.</summary>
    public KeyframeCurve closeCurve = new(
        new Keyframe(0f, 1f, 0f, -2f),
        new Keyframe(1f, 0f, -1f, 0f));

    /// <summary>Played when opening; optional.</summary>
    public AudioClip? openSFX;

    /// <summary>Played when closing; optional.</summary>
    public AudioClip? closeSFX;

    /// <summary>Hide the popup when it is created.</summary>
    public bool closeOnStart = true;

    /// <summary>The panel's group alpha.</summary>
    public GroupAlpha? canvasGroup;

    /// <summary>The panel's rectangle.</summary>
    public UiRect? rectTransform;

    /// <summary>The running open or close animation.</summary>
    public Routine? activeTransition;

    /// <summary>The panel's authored local scale.</summary>
    public Vector3 originalScale = Vector3.One;

    /// <summary>Shows the popup with its opening animation.</summary>
    public void Open()
    {
        Owner.SetActive(true);
        if (openSFX != null)
        {
            AudioManager.PlaySFX(openSFX);
        }
        StopRoutine(activeTransition);
        activeTransition = StartRoutine(AnimateOpen());
    }

    /// <summary>Hides the popup with its closing animation.</summary>
    public void Close()
    {
        if (closeSFX != null)
        {
            AudioManager.PlaySFX(closeSFX);
        }
        // A hidden popup has nothing to animate, and an inactive object cannot host the animation.
        if (!Owner.ActiveInHierarchy)
        {
            return;
        }
        StopRoutine(activeTransition);
        activeTransition = StartRoutine(AnimateClose());
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        canvasGroup = GetComponent<GroupAlpha>();
        rectTransform = GetComponent<UiRect>();
        originalScale = Transform.LocalScale;
        if (closeOnStart)
        {
            Transform.LocalScale = Vector3.Zero;
            SetGroup(0f, false);
            Owner.SetActive(false);
        }
    }

    private IEnumerator AnimateOpen()
    {
        yield return Animate(openCurve, opening: true);
        Transform.LocalScale = originalScale;
        SetGroup(1f, true);
        activeTransition = null;
    }

    private IEnumerator AnimateClose()
    {
        yield return Animate(closeCurve, opening: false);
        Transform.LocalScale = Vector3.Zero;
        SetGroup(0f, false);
        activeTransition = null;
        Owner.SetActive(false);
    }

    // Input stays off while the panel moves; the scale follows the curve and the alpha the time.
    private IEnumerator Animate(KeyframeCurve curve, bool opening)
    {
        SetInput(false);
        yield return Tween.Over(Clock, duration, t =>
        {
            Transform.LocalScale = curve.Evaluate(t) * originalScale;
            if (canvasGroup.IsAlive())
            {
                canvasGroup!.Alpha = opening ? t : 1f - t;
            }
        });
    }

    private void SetInput(bool on)
    {
        if (canvasGroup.IsAlive())
        {
            canvasGroup!.BlocksPointer = on;
            canvasGroup.Interactable = on;
        }
    }

    private void SetGroup(float alpha, bool interactive)
    {
        if (canvasGroup.IsAlive())
        {
            canvasGroup!.Alpha = alpha;
        }
        SetInput(interactive);
    }
}
