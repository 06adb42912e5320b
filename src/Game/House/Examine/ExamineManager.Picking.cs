using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Morvane.Gameplay;

/// <summary>Pointer picking: a click or tap on an examinable object opens the view, unless the pointer is over the interface.</summary>
public partial class ExamineManager
{
    /// <summary>Opens the view on an examinable object clicked or tapped within four times the detection radius.</summary>
    public void HandleDirectClickDetection()
    {
        var input = World.Input;
        Vector2 point;
        if (input.MousePresent && input.GetMouseButtonDown(MouseButton.Left))
        {
            point = input.MousePosition;
        }
        else if (input.TouchscreenPresent && input.PrimaryTouch is { Phase: TouchPhase.Began } touch)
        {
            point = touch.Position;
        }
        else
        {
            return;
        }
        if (IsPointerOverUI())
        {
            return;
        }
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.FindMain(World);
            if (mainCamera == null)
            {
                return;
            }
        }
        var ray = mainCamera!.ScreenPointToRay(point);
        if (!PhysicsWorld.Of(World).CastRay(ray, out var hit, 4f * proximityDistance, LayerMasks.Default))
        {
            return;
        }
        var item = hit.Collider.Owner.GetComponentInParent<Examinable>();
        if (item != null && item.Owner.ActiveInHierarchy && !SwitchTookThisFrame())
        {
            StartExamining(item);
        }
    }

    /// <summary>True when the mouse, or a touch in progress, is over an element of the interface.</summary>
    public bool IsPointerOverUI()
    {
        var hitTest = World.GetService<IInterfaceHitTest>();
        if (hitTest == null)
        {
            return false;
        }
        if (hitTest.IsPointerOverInterface())
        {
            return true;
        }
        var input = World.Input;
        if (!input.TouchscreenPresent)
        {
            return false;
        }
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].InProgress && hitTest.IsTouchOverInterface(touches[i].Id))
            {
                return true;
            }
        }
        return false;
    }
}
