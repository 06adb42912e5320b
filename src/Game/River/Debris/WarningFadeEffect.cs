using Engine.Rendering;
using Engine.UI;

namespace Dravik;

/// <summary>
/// Makes a warning sign pulse between two opacities and turn with the main camera, so that it is
/// always read face on.
/// </summary>
public class WarningFadeEffect : Component
{
    /// <summary>Speed of the pulse; with 2 one full pulse takes a second.</summary>
    public float pulseSpeed = 2f;

    /// <summary>Lowest opacity (0 to 1).</summary>
    public float minAlpha = 0.2f;

    /// <summary>Highest opacity (0 to 1).</summary>
    public float maxAlpha = 1f;

    /// <summary>Turn with the main camera after every frame.</summary>
    public bool faceCamera = true;

    /// <summary>The sign's group alpha.</summary>
    public GroupAlpha? canvasGroup;

    /// <summary>The camera to face.</summary>
    public Camera? mainCamera;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        canvasGroup = GetComponent<GroupAlpha>() ?? AddComponent<GroupAlpha>();
        mainCamera = Camera.FindMain(World);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!canvasGroup.IsAlive())
        {
            return;
        }
        float p = 1f - MathF.Abs(MathUtil.Repeat(Clock.Time * pulseSpeed, 2f) - 1f);
        canvasGroup!.Alpha = minAlpha + (maxAlpha - minAlpha) * p;
    }

    /// <inheritdoc />
    protected override void OnAfterFrame()
    {
        if (!faceCamera)
        {
            return;
        }
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.FindMain(World);
        }
        if (mainCamera.IsAlive())
        {
            var eye = mainCamera!.Transform;
            Transform.LookAt(Transform.Position + eye.Forward, eye.Up);
        }
    }
}
