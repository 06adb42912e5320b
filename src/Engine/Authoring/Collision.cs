namespace Engine.Authoring;

/// <summary>A piece's collider role, and the layer and tag its object gets.</summary>
public readonly record struct Collision(CollisionRole Role, int Layer = 0, string Tag = "")
{
    /// <summary>No collider.</summary>
    public static Collision None => default;

    /// <summary>A solid collider on a layer, with a tag.</summary>
    public static Collision Solid(int layer = 0, string tag = "") => new(CollisionRole.Solid, layer, tag);

    /// <summary>A trigger volume on a layer, with a tag.</summary>
    public static Collision Trigger(int layer = 0, string tag = "") => new(CollisionRole.Trigger, layer, tag);
}
