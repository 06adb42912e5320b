using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Interaction;

/// <summary>
/// Turns a fresh left press (or the first touch's start) that the interface did not take into a
/// click on the nearest collider under the pointer, seen from the main camera, and tells that
/// object's <see cref="IColliderClickHandler"/> components. It runs in the pointer phase, after
/// the interface event system. The host adds it with <see cref="Of"/>.
/// </summary>
public sealed class ColliderClicks : IFrameSystem
{
    private readonly World _world;

    /// <summary>Makes the collider clicks of <paramref name="world"/>; use <see cref="Of"/>.</summary>
    public ColliderClicks(World world)
    {
        _world = world;
    }

    /// <summary>The collider clicks of a world, made and registered when missing.</summary>
    public static ColliderClicks Of(World world) => world.GetOrAddService(w => new ColliderClicks(w));

    /// <inheritdoc />
    public FrameSystemSlot? Slot => FrameSystemSlot.ColliderClicks;

    /// <inheritdoc />
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Pointer)
        {
            DeliverClick();
        }
    }

    private void DeliverClick()
    {
        var input = _world.Input;
        Vector2 point;
        var hitTest = _world.GetService<IInterfaceHitTest>();
        if (input.MousePresent && input.GetMouseButtonDown(MouseButton.Left))
        {
            if (hitTest != null && hitTest.IsPointerOverInterface())
            {
                return;
            }
            point = input.MousePosition;
        }
        else if (input.PrimaryTouch is { Phase: TouchPhase.Began } touch)
        {
            if (hitTest != null && hitTest.IsTouchOverInterface(touch.Id))
            {
                return;
            }
            point = touch.Position;
        }
        else
        {
            return;
        }
        // Without a physics world no collider was ever enabled, so nothing can be hit.
        var physics = _world.GetService<PhysicsWorld>();
        var camera = Camera.FindMain(_world);
        if (physics == null || camera == null || !physics.CastRay(camera.ScreenPointToRay(point), out var hit, camera.FarClip))
        {
            return;
        }
        foreach (var component in hit.Object.Components.ToArray())
        {
            if (component is not IColliderClickHandler handler || !component.IsActiveAndEnabled || component.IsDestroyRequested)
            {
                continue;
            }
            try
            {
                handler.OnColliderClicked();
            }
            catch (Exception e)
            {
                _world.Lifecycle.ReportException(component, nameof(IColliderClickHandler.OnColliderClicked), e);
            }
        }
    }
}
