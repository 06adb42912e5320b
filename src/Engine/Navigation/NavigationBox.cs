using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A solid box of the scene's static geometry, as the walkable-area bake sees it: its upward
/// faces can be walked on (when <see cref="Walkable"/>), and it blocks whatever it takes the room
/// above.
/// </summary>
public readonly record struct NavigationBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation, bool Walkable = true)
{
    /// <summary>An upright box from its centre and full size.</summary>
    public static NavigationBox FromSize(Vector3 center, Vector3 size, bool walkable = true) =>
        new(center, size * 0.5f, Quaternion.Identity, walkable);

    /// <summary>An upright box from its lowest and highest corners.</summary>
    public static NavigationBox FromCorners(Vector3 min, Vector3 max, bool walkable = true) =>
        new((min + max) * 0.5f, (max - min) * 0.5f, Quaternion.Identity, walkable);
}
