using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The hit collider's object.</summary>
    public SceneObject Object => Collider.Owner;

    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Transform;
}
