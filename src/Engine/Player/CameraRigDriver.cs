using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Player;

/// <summary>
/// On the main camera: each after-frame step it orbits a rig object around the player from the
/// player's look input and follows the player. The camera sits under the rig, so code that moves
/// the camera's local position (a shake) still shows. Switching the component off leaves the
/// camera where it is.
/// </summary>
public sealed class CameraRigDriver : Component
{
    /// <summary>The name of the rig object made when the camera has none.</summary>
    public const string RigName = "CameraRig";

    /// <summary>The followed character; the object tagged "Player" when not set.</summary>
    public Transform? target;

    /// <summary>Distance in metres from the orbit's pivot to the camera.</summary>
    public float distance = 4f;

    /// <summary>Height of the orbit's pivot above the character's position.</summary>
    public float pivotHeight = 1.5f;

    /// <summary>Degrees of turn per pixel of look input.</summary>
    public float lookSensitivity = 0.15f;

    /// <summary>The lowest pitch in degrees (negative looks up).</summary>
    public float minPitch = -30f;

    /// <summary>The highest pitch in degrees (positive looks down).</summary>
    public float maxPitch = 70f;

    private float _yaw;
    private float _pitch;

    /// <summary>The rig object the driver moves; the camera is its child.</summary>
    public Transform? Rig { get; private set; }

    /// <summary>The orbit's heading in degrees.</summary>
    public float Yaw => _yaw;

    /// <summary>The orbit's pitch in degrees.</summary>
    public float Pitch => _pitch;

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        var forward = Transform.Forward;
        _yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        _pitch = Math.Clamp(-MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI, minPitch, maxPitch);
        if (Transform.Parent is { } parent && parent.Owner.Name == RigName)
        {
            Rig = parent;
            return;
        }
        var rig = CreateObject(RigName);
        var oldParent = Transform.Parent;
        if (oldParent != null)
        {
            rig.Transform.SetParent(oldParent, keepWorldPose: false);
        }
        rig.Transform.SetPose(Transform.Position, Transform.Rotation);
        Transform.SetParent(rig.Transform, keepWorldPose: false);
        Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        Rig = rig.Transform;
    }

    /// <inheritdoc />
    protected internal override void OnAfterFrame()
    {
        if (Rig == null || Rig.Owner.IsDestroyed)
        {
            return;
        }
        if (target == null || target.Owner.IsDestroyed)
        {
            target = World.FindObjectWithTag("Player")?.Transform;
            if (target == null)
            {
                return;
            }
        }
        var look = target.Owner.GetComponent<PlayerInputState>()?.look ?? Vector2.Zero;
        _yaw = (_yaw + look.X * lookSensitivity) % 360f;
        _pitch = Math.Clamp(_pitch - look.Y * lookSensitivity, minPitch, maxPitch);
        var rotation = Euler.ToQuaternion(_pitch, _yaw, 0f);
        var pivot = target.Position + new Vector3(0f, pivotHeight, 0f);
        Rig.SetPose(pivot - Vector3.Transform(Vector3.UnitZ, rotation) * distance, rotation);
    }
}
