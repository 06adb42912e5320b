using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

/// <summary>An object that reacts to being picked by the pointer.</summary>
public interface IInteractable
{
    /// <summary>Called when the pointer picks the object.</summary>
    void OnInteract();
}

/// <summary>
/// Picks scene objects on the pickable layers with the pointer, drags them at the depth they were
/// picked at while the button is held, and tells a picked <see cref="IInteractable"/> that it was picked.
/// </summary>
public class ItemInteraction : Component
{
    /// <summary>The camera of the pointer rays; the main camera when not set.</summary>
    public Camera? mainCamera;

    /// <summary>Layers that can be picked; nothing is picked while it is empty.</summary>
    public int interactableLayer;

    private InputAction? clickAction;
    private InputAction? pointAction;
    private SceneObject? draggedObject;
    private Vector3 offset;
    private float initialDistance;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (!mainCamera.IsAlive())
        {
            mainCamera = Camera.FindMain(World);
        }
        clickAction = World.Input.Actions.Find(InputActionSet.Click);
        pointAction = World.Input.Actions.Find(InputActionSet.Point);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (clickAction == null || pointAction == null)
        {
            return;
        }
        if (clickAction.WasPressedThisFrame())
        {
            TryPickObject();
        }
        else if (clickAction.WasReleasedThisFrame())
        {
            DropObject();
        }
        if (draggedObject.IsAlive())
        {
            DragObject();
        }
    }

    private void TryPickObject()
    {
        if (!mainCamera.IsAlive())
        {
            return;
        }
        var pointer = pointAction!.ReadVector2();
        var ray = mainCamera!.ScreenPointToRay(pointer);
        if (!PhysicsWorld.Of(World).CastRay(ray, out var hit, 100f, interactableLayer))
        {
            return;
        }
        draggedObject = hit.Object;
        initialDistance = hit.Distance;
        offset = draggedObject.Transform.Position - PointerWorldPoint(pointer);
        foreach (var component in draggedObject.Components)
        {
            if (component is IInteractable interactable)
            {
                interactable.OnInteract();
                break;
            }
        }
    }

    private void DragObject()
    {
        if (!mainCamera.IsAlive())
        {
            return;
        }
        draggedObject!.Transform.Position = PointerWorldPoint(pointAction!.ReadVector2()) + offset;
    }

    private void DropObject() => draggedObject = null;

    // The world point under a screen point, at the pick's depth from the camera.
    private Vector3 PointerWorldPoint(Vector2 pointer) =>
        mainCamera!.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, initialDistance));
}
