using System.Numerics;
using Engine.Animation;
using Engine.Characters;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.Splines;

namespace Engine.Authoring;

/// <summary>
/// Where a 3D piece sits relative to its parent: a position, a rotation and a scale. The default
/// value is the parent's origin, unturned and unscaled.
/// </summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>At a position, unturned and unscaled.</summary>
    public static Pose At(float x, float y, float z) => new(new Vector3(x, y, z), Quaternion.Identity, Vector3.One);

    /// <summary>At a position, unturned and unscaled.</summary>
    public static Pose At(Vector3 position) => new(position, Quaternion.Identity, Vector3.One);

    /// <summary>The parent's origin.</summary>
    public static Pose Origin => At(Vector3.Zero);

    /// <summary>The same position turned about the vertical axis (degrees, clockwise seen from above).</summary>
    public Pose Turned(float yawDegrees) => this with { Rotation = Euler.ToQuaternion(0f, yawDegrees, 0f) };

    /// <summary>The same position turned by Euler angles in degrees (pitch about x, yaw about y, roll about z).</summary>
    public Pose Rotated(float pitch, float yaw, float roll = 0f) => this with { Rotation = Euler.ToQuaternion(pitch, yaw, roll) };

    /// <summary>The same pose scaled.</summary>
    public Pose Scaled(Vector3 scale) => this with { Scale = scale };

    /// <summary>Sets a transform's local values to this pose.</summary>
    public void ApplyTo(Transform transform)
    {
        transform.LocalPosition = Position;
        transform.LocalRotation = Rotation == default ? Quaternion.Identity : Rotation;
        transform.LocalScale = Scale == Vector3.Zero ? Vector3.One : Scale;
    }
}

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

/// <summary>
/// A 3D shape: a primitive or mesh of a size, drawn in a material colour (or not drawn when the
/// colour is null), with an optional collider matching it. Sizes are in metres.
/// </summary>
public sealed record Shape(PrimitiveShape Kind, Vector3 Size, Color? Color, Collision Collision = default, Vector3 Offset = default, TriangleMesh? Mesh = null)
{
    /// <summary>A box of a size.</summary>
    public static Shape Box(Vector3 size, Color color) => new(PrimitiveShape.Box, size, color);

    /// <summary>A box of a size.</summary>
    public static Shape Box(float width, float height, float depth, Color color) => Box(new Vector3(width, height, depth), color);

    /// <summary>A sphere of a diameter.</summary>
    public static Shape Sphere(float diameter, Color color) => new(PrimitiveShape.Sphere, new Vector3(diameter), color);

    /// <summary>An upright capsule of a radius and a total height.</summary>
    public static Shape Capsule(float radius, float height, Color color) =>
        new(PrimitiveShape.Capsule, new Vector3(2f * radius, height / 2f, 2f * radius), color);

    /// <summary>An upright cylinder of a radius and a height.</summary>
    public static Shape Cylinder(float radius, float height, Color color) =>
        new(PrimitiveShape.Cylinder, new Vector3(2f * radius, height / 2f, 2f * radius), color);

    /// <summary>An invisible box, for trigger volumes and blockers.</summary>
    public static Shape Volume(Vector3 size) => new(PrimitiveShape.Box, size, null);

    /// <summary>The same shape with a solid collider.</summary>
    public Shape Solid(int layer = 0, string tag = "") => this with { Collision = Collision.Solid(layer, tag) };

    /// <summary>The same shape as a trigger volume.</summary>
    public Shape Trigger(int layer = 0, string tag = "") => this with { Collision = Collision.Trigger(layer, tag) };

    /// <summary>The same shape moved off its object's origin.</summary>
    public Shape Shifted(Vector3 offset) => this with { Offset = offset };
}

/// <summary>A light: how it shines, its colour, brightness, reach and cone.</summary>
public sealed record LightSettings(LightType Type, Color Color, float Intensity = 1f, float Range = 10f, float SpotAngle = 30f)
{
    /// <summary>Parallel light along the pose's forward axis.</summary>
    public static LightSettings Sun(Color color, float intensity = 1f) => new(LightType.Directional, color, intensity);

    /// <summary>A light from a point in every direction, fading out at its range.</summary>
    public static LightSettings Point(Color color, float range, float intensity = 1f) => new(LightType.Point, color, intensity, range);

    /// <summary>A cone of light along the pose's forward axis.</summary>
    public static LightSettings Spot(Color color, float range, float angle, float intensity = 1f) => new(LightType.Spot, color, intensity, range, angle);
}

/// <summary>A camera's lens and clear colour; the main camera is the one the game looks through.</summary>
public sealed record CameraSettings(bool IsMain = true, float FieldOfView = 60f, float NearClip = 0.3f, float FarClip = 1000f, Color? ClearColor = null);

/// <summary>
/// A humanoid figure: an outfit (colours and proportions; the default look when null), whether
/// it gets the animation states "Idle", "Run", "Wave" and "Struggle", more states of its own, and
/// the state it starts in (when empty: "Idle", or the first state of its own without the standard ones).
/// </summary>
public sealed record FigureSettings(OutfitPreset? Outfit = null, bool Animations = true, IReadOnlyList<(string Name, AnimationClip Clip)>? ExtraStates = null, string StartState = "");

/// <summary>
/// The player: where it starts, its capsule, how it looks (a figure, or a capsule in a colour),
/// its speeds, and the main camera on its rig (distance and pivot height of the orbit, starting pitch).
/// </summary>
public sealed record PlayerSettings(
    Pose Start,
    float Radius = 0.4f,
    float Height = 1.8f,
    FigureSettings? Figure = null,
    Color? BodyColor = null,
    float MoveSpeed = 2f,
    float SprintSpeed = 5.3f,
    CameraSettings? Camera = null,
    float CameraDistance = 4f,
    float PivotHeight = 1.5f,
    float CameraPitch = 20f);

/// <summary>A spline through points: straight or smooth, open or closed.</summary>
public sealed record SplinePath(IReadOnlyList<Vector3> Points, SplineShape Shape = SplineShape.CatmullRom, bool Closed = false)
{
    /// <summary>A smooth open path through the points.</summary>
    public static SplinePath Through(params Vector3[] points) => new(points);
}

/// <summary>
/// A river: its centre line, its base width, the water colour (the surface's default when null),
/// width factors at distances along the line, and cross-sections per metre.
/// </summary>
public sealed record RiverSettings(SplinePath Path, float Width, Color? Water = null, IReadOnlyList<(float Distance, float Factor)>? WidthKeys = null, float SamplesPerMetre = 1f);

/// <summary>A particle emitter's settings; the defaults are those of a new emitter.</summary>
public sealed record ParticleSettings
{
    /// <summary>Whether emission starts a new cycle after each one.</summary>
    public bool Looping { get; init; } = true;

    /// <summary>Seconds per cycle.</summary>
    public float Duration { get; init; } = 5f;

    /// <summary>Whether it plays as soon as it is created.</summary>
    public bool PlayOnCreate { get; init; } = true;

    /// <summary>Particles per second.</summary>
    public float EmissionRate { get; init; } = 10f;

    /// <summary>Particles let out at the start of each cycle.</summary>
    public int BurstCount { get; init; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; init; } = 1f;

    /// <summary>Start speed in metres per second.</summary>
    public float Speed { get; init; } = 2f;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float SpreadDegrees { get; init; } = 25f;

    /// <summary>Downward acceleration in metres per second squared.</summary>
    public float Gravity { get; init; }

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; init; } = Color.White;

    /// <summary>Colour at the end of life.</summary>
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);

    /// <summary>Size at birth in metres.</summary>
    public float StartSize { get; init; } = 0.1f;

    /// <summary>Size at the end of life in metres.</summary>
    public float EndSize { get; init; } = 0.1f;

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles { get; init; } = 500;

    /// <summary>What happens to the object when the emitter has stopped and its particles are gone.</summary>
    public Particles.ParticleStopAction StopAction { get; init; }
}
