namespace Engine.Authoring;

/// <summary>Whether a piece collides: not at all, as a solid, or as a trigger volume.</summary>
public enum CollisionRole
{
    /// <summary>No collider.</summary>
    None,

    /// <summary>A solid collider that stops movement and is hit by rays.</summary>
    Solid,

    /// <summary>A trigger volume that reports what enters and leaves it.</summary>
    Trigger,
}
