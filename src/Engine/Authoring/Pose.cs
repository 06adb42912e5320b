using System.Numerics;
using Engine.Core;
using Engine.Maths;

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
