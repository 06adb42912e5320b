using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Navigation;

/// <summary>
/// Hands the scene's static colliders to the walkable-area bake: every enabled solid collider on an
/// active object that moves with no body and is not a character. Boxes keep their shape; spheres
/// and capsules count as the box around them. Colliders on the layers in
/// <see cref="NotWalkableLayers"/> (the water layer by default) block but are not walked on.
/// </summary>
public sealed class ColliderGeometry : INavigationGeometry
{
    private readonly World _world;

    /// <summary>The collider source of a world.</summary>
    public ColliderGeometry(World world)
    {
        _world = world;
    }

    /// <summary>Layers whose colliders are never walked on (a mask; layer 4, the water, by default).</summary>
    public int NotWalkableLayers { get; set; } = LayerMasks.Of(LayerMasks.WaterLayer);

    /// <inheritdoc />
    public void CollectNavigationBoxes(List<NavigationBox> boxes)
    {
        var physics = _world.GetService<PhysicsWorld>();
        if (physics == null)
        {
            return;
        }
        foreach (var collider in physics.Colliders)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || collider.IsCharacter
                || collider.AttachedBody != null || collider.Owner.GetComponentInParent<NavigationAgent>() != null)
            {
                continue;
            }
            bool walkable = !LayerMasks.Contains(NotWalkableLayers, collider.Layer);
            var shape = collider.Shape;
            if (shape.Kind == ShapeKind.Box)
            {
                boxes.Add(new NavigationBox(shape.Center, shape.HalfExtents, shape.Rotation, walkable));
            }
            else
            {
                var bounds = shape.Bounds;
                boxes.Add(new NavigationBox(bounds.Center, bounds.Size * 0.5f, Quaternion.Identity, walkable));
            }
        }
    }
}
