/*
 * Runs each frame while a view is open, turning and scaling the anchor rather than the object
 * parented to it. StartExamining resets the anchor's pose and zoom, and OnAfterFrame keeps it
 * before the camera, so only rotation and scale change here.
 */
using System.Numerics;

namespace Morvane.Gameplay;

/// <summary>The held object under the player's hands: turned by dragging, scaled by the wheel or a two-finger pinch.</summary>
public partial class ExamineManager
{
    /// <summary>Turns the held object by dragging and scales it by the wheel or a pinch.</summary>
    public void HandleExamineControls()
    {
        if (!activeItemScript.IsAlive() || !examineAnchor.IsAlive())
        {
            return;
        }
        var input = World.Input;
        var device = input.CurrentPointer ?? input.Mouse ?? input.Touchscreen;
        if (device is not { } pointer)
        {
            return;
        }
        if (pointer.PressHeld && !IsPointerOverUI() && mainCamera.IsAlive())
        {
            var view = mainCamera!.Transform;
            float speed = pointer.IsTouchscreen ? mobileRotateSpeed : desktopRotateSpeed;
            // The axes are the camera's, so drags stay screen-relative however far the object has
            // turned. At desktop speed 4, a movement of 10 gives an angle of 4.
            examineAnchor!.RotateAroundWorldAxis(view.Up, -pointer.Movement.X * speed * 0.1f);
            examineAnchor.RotateAroundWorldAxis(view.Right, pointer.Movement.Y * speed * 0.1f);
        }

        float zoom = 0f;
        // A present touchscreen rules out the wheel, even with a mouse attached.
        if (input.TouchscreenPresent)
        {
            if (input.GetTouch(0) is { InProgress: true } first && input.GetTouch(1) is { InProgress: true } second)
            {
                float now = Vector2.Distance(first.Position, second.Position);
                // Subtracting each delta recovers last frame's spacing: growing from 200 to 240
                // with zoomSpeed 2 adds 0.4.
                float before = Vector2.Distance(first.Position - first.Delta, second.Position - second.Delta);
                zoom = zoomSpeed * ((now - before) * 0.005f);
            }
        }
        else if (input.MousePresent && MathF.Abs(input.MouseWheel) > 0.01f)
        {
            // Only the wheel's sign counts, not its size.
            zoom = input.MouseWheel >= 0f ? 0.05f * zoomSpeed : -0.05f * zoomSpeed;
        }
        if (MathF.Abs(zoom) > 0.001f)
        {
            var item = activeItemScript!;
            currentZoom += zoom;
            // Limits apply only after a zoom step; the opening scale of 1 is not clamped.
            if (currentZoom < item.minZoomScale)
            {
                currentZoom = item.minZoomScale;
            }
            else if (currentZoom > item.maxZoomScale)
            {
                currentZoom = item.maxZoomScale;
            }
            examineAnchor!.LocalScale = new Vector3(currentZoom, currentZoom, currentZoom);
        }
    }
}
