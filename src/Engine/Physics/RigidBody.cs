using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Marks the colliders on its object and below as moving, so trigger volumes notice them. Bodies
/// are not simulated: code moves them (a kinematic body is one that only code ever moves).
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>True when only code moves the body.</summary>
    [field: Authored]
    public bool IsKinematic { get; set; }

    /// <inheritdoc />
    public override bool IsScript => false;
}
