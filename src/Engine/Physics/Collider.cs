using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A solid or a trigger volume on a scene object, used by ray casts, overlap queries, trigger
/// volumes and clicks. Its layer is its object's layer. A collider on an inactive object, or a
/// disabled one, takes part in nothing.
/// </summary>
public abstract class Collider : Component
{
    [Authored] private Vector3 _center;
    [Authored] private bool _isTrigger;
    private WorldShape _shape;
    private int _cachedTransformVersion = -1;
    private int _cachedSettingsVersion = -1;
    private int _settingsVersion;

    // Broad-phase bookkeeping, owned by the physics world.
    internal int cellMinX, cellMaxX, cellMinZ, cellMaxZ;
    internal bool binned;
    internal bool inLargeList;
    internal int visitStamp;
    internal int shapeStamp;
    internal int binnedStamp = -1;

    /// <summary>The centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; SettingsChanged(); }
    }

    /// <summary>True for a trigger volume: it reports objects entering and leaving, and stops no movement.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; SettingsChanged(); }
    }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => Owner.Layer;

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public Bounds Bounds => Shape.Bounds;

    /// <summary>The collider's solid in world space, as it stands now.</summary>
    public WorldShape Shape
    {
        get
        {
            Refresh();
            return _shape;
        }
    }

    /// <summary>
    /// True for a collider that code walks through the world (a character controller): trigger
    /// volumes take it for a moving body, and the walkable area leaves it out.
    /// </summary>
    public virtual bool IsCharacter => false;

    /// <summary>The character collider on the object or its nearest ancestor, or null.</summary>
    internal static Collider? CharacterInParent(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { IsCharacter: true, IsDestroyed: false } character)
                {
                    return character;
                }
            }
        }
        return null;
    }

    /// <summary>The rigid body on the collider's object or its nearest ancestor, or null.</summary>
    public RigidBody? AttachedBody => Owner.GetComponentInParent<RigidBody>();

    /// <summary>Creation order; queries that return many colliders list them in this order.</summary>
    internal long Order => sequence;

    /// <summary>Recomputes the world shape when the transform or a setting changed; true when it did.</summary>
    internal bool Refresh()
    {
        var version = Transform.Version;
        if (version == _cachedTransformVersion && _settingsVersion == _cachedSettingsVersion)
        {
            return false;
        }
        _shape = BuildShape();
        shapeStamp++;
        _cachedTransformVersion = version;
        _cachedSettingsVersion = _settingsVersion;
        return true;
    }

    /// <summary>Builds the world-space solid from the settings and the transform.</summary>
    protected abstract WorldShape BuildShape();

    /// <summary>Marks the world shape for rebuilding after a setting changed.</summary>
    protected void SettingsChanged() => _settingsVersion++;

    /// <summary>The largest absolute component of the object's world scale.</summary>
    protected float LargestScale()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(World).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => PhysicsWorld.Of(World).Unregister(this);
}
