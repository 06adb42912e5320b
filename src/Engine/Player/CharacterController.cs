using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Player;

/// <summary>
/// An upright capsule that code moves with <see cref="Move"/>: it stops at solid colliders, slides
/// along walls, climbs steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>.
/// Long moves are split into steps shorter than half the radius, so it never passes through a
/// wall however fast it goes. It is also a collider, and trigger volumes notice it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSteps = 4000;
    private readonly List<Collider> _nearby = new();
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;

    /// <summary>Makes a controller whose capsule stands on the object's origin.</summary>
    public CharacterController()
    {
        Center = new Vector3(0f, 1f, 0f);
    }

    /// <inheritdoc />
    public override bool IsCharacter => true;

    /// <summary>The capsule's radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Max(0.01f, value); SettingsChanged(); }
    }

    /// <summary>The capsule's total height in local units.</summary>
    public float Height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); SettingsChanged(); }
    }

    /// <summary>The highest step, in metres, that the controller walks up.</summary>
    [field: Authored]
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, that counts as ground.</summary>
    [field: Authored]
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>True when the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move (distance actually moved over the frame delta).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags LastCollision { get; private set; }

    /// <inheritdoc />
    protected override WorldShape BuildShape() => CapsuleGeometry.Build(Transform, Center, _radius, _height, CapsuleAxis.Y);

    /// <summary>Moves by <paramref name="motion"/> (world units), stopped and deflected by solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            return CollisionFlags.None;
        }
        if (motion == Vector3.Zero)
        {
            // Standing still (a paused game moves by nothing) keeps whatever the character stands on.
            Velocity = Vector3.Zero;
            return LastCollision;
        }
        var physics = PhysicsWorld.Of(World);
        var start = Transform.Position;
        var baseShape = Shape;
        float radius = MathF.Max(baseShape.Radius, 0.01f);
        float walkable = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89f) * MathF.PI / 180f);

        var reach = new Vector3(radius + StepOffset + 0.05f);
        var area = baseShape.Bounds.Encapsulate(baseShape.Moved(motion).Bounds);
        physics.CollectSolids(Bounds.FromMinMax(area.Min - reach, area.Max + reach), this, _nearby);

        int steps = (int)Math.Clamp(MathF.Ceiling(motion.Length() / (radius * 0.5f)), 1, MaxSteps);
        var stepMotion = motion / steps;
        var position = start;
        var flags = CollisionFlags.None;
        for (int i = 0; i < steps && stepMotion != Vector3.Zero; i++)
        {
            var before = position;
            position += stepMotion;
            var stepFlags = Resolve(baseShape, start, ref position, walkable, out var blockNormals);
            bool blockedSideways = (stepFlags & CollisionFlags.Sides) != 0 && (stepMotion.X != 0f || stepMotion.Z != 0f);
            if (blockedSideways && (IsGrounded || (flags & CollisionFlags.Below) != 0) && TryStepUp(baseShape, start, before, stepMotion, walkable, out var stepped))
            {
                position = stepped;
                flags |= CollisionFlags.Below;
                continue;
            }
            flags |= stepFlags;
            foreach (var n in blockNormals)
            {
                float into = Vector3.Dot(stepMotion, n);
                if (into >= 0f)
                {
                    continue;
                }
                if (n.Y >= walkable)
                {
                    // Ground only stops the fall; the walk keeps its horizontal speed.
                    stepMotion.Y = MathF.Max(stepMotion.Y, 0f);
                }
                else
                {
                    stepMotion -= n * into;
                }
            }
        }
        Transform.Position = position;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        LastCollision = flags;
        float delta = World.Clock.DeltaTime;
        Velocity = delta > 0f ? (position - start) / delta : Vector3.Zero;
        return flags;
    }

    /// <summary>
    /// Pushes the capsule out of every nearby solid. Contacts facing up more than <paramref name="walkable"/>
    /// count as ground and push straight up, so that standing on a slope does not slide.
    /// </summary>
    private CollisionFlags Resolve(in WorldShape baseShape, Vector3 start, ref Vector3 position, float walkable, out List<Vector3> normals)
    {
        normals = new List<Vector3>(2);
        var flags = CollisionFlags.None;
        for (int iteration = 0; iteration < 4; iteration++)
        {
            bool pushed = false;
            foreach (var solid in _nearby)
            {
                var shape = baseShape.Moved(position - start);
                if (!ShapeGeometry.Penetration(shape, solid.Shape, out var n, out var depth) || depth < 1e-5f)
                {
                    continue;
                }
                if (n.Y >= walkable)
                {
                    position.Y += MathF.Min(depth / n.Y, depth * 4f);
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    position += n * depth;
                    flags |= n.Y < -walkable ? CollisionFlags.Above : CollisionFlags.Sides;
                }
                if (!normals.Contains(n))
                {
                    normals.Add(n);
                }
                pushed = true;
            }
            if (!pushed)
            {
                break;
            }
        }
        return flags;
    }

    /// <summary>Lifts by the step height, moves across, and settles back down; succeeds when that ends on ground without touching a wall.</summary>
    private bool TryStepUp(in WorldShape baseShape, Vector3 start, Vector3 before, Vector3 stepMotion, float walkable, out Vector3 result)
    {
        result = before;
        if (StepOffset <= 0f)
        {
            return false;
        }
        var raised = before + new Vector3(0f, StepOffset, 0f);
        if (Overlapping(baseShape, start, raised))
        {
            return false;
        }
        var across = raised + new Vector3(stepMotion.X, 0f, stepMotion.Z);
        if (Overlapping(baseShape, start, across))
        {
            return false;
        }
        var settled = across - new Vector3(0f, StepOffset + 0.01f, 0f);
        // Settling down, the step's rounded edge under the capsule carries it like ground does.
        var flags = Resolve(baseShape, start, ref settled, 0.05f, out _);
        if ((flags & CollisionFlags.Below) == 0 || (flags & CollisionFlags.Sides) != 0 || settled.Y < before.Y - 0.01f)
        {
            return false;
        }
        result = settled;
        return true;
    }

    private bool Overlapping(in WorldShape baseShape, Vector3 start, Vector3 position)
    {
        var shape = baseShape.Moved(position - start);
        foreach (var solid in _nearby)
        {
            if (ShapeGeometry.Penetration(shape, solid.Shape, out _, out var depth) && depth > 1e-4f)
            {
                return true;
            }
        }
        return false;
    }
}
