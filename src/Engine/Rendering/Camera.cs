using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// A perspective view of the world from its object's pose. Screen points are in pixels with the
/// origin at the lower left and y going up; the view fills the whole screen.
/// </summary>
public sealed class Camera : Component
{
    [Authored] private float _fieldOfView = 60f;

    /// <summary>True for the camera the game looks through, found by <see cref="FindMain"/>.</summary>
    [field: Authored]
    public bool IsMain { get; set; }

    /// <summary>The vertical field of view in degrees (kept between 1 and 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>The distance of the near clipping plane.</summary>
    [field: Authored]
    public float NearClip { get; set; } = 0.3f;

    /// <summary>The distance of the far clipping plane.</summary>
    [field: Authored]
    public float FarClip { get; set; } = 1000f;

    /// <summary>The colour the screen is cleared to before the world is drawn.</summary>
    [field: Authored]
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <inheritdoc />
    protected internal override void OnEnable() => EnabledComponents<Camera>.Of(World).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => EnabledComponents<Camera>.Of(World).Remove(this);

    /// <summary>The screen width in pixels.</summary>
    public int ScreenWidth => Math.Max(1, World.ScreenWidth);

    /// <summary>The screen height in pixels.</summary>
    public int ScreenHeight => Math.Max(1, World.ScreenHeight);

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)ScreenWidth / ScreenHeight;

    /// <summary>The main camera enabled first among those on active objects of the loaded scenes, or null.</summary>
    public static Camera? FindMain(World world)
    {
        var cameras = EnabledComponents<Camera>.Of(world).Items;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsMain && cameras[i].IsActiveAndEnabled)
            {
                return cameras[i];
            }
        }
        return null;
    }

    /// <summary>The main camera of the current world, or null.</summary>
    public static Camera? Main => World.Current is { } world ? FindMain(world) : null;

    private float TanHalf => MathF.Tan(_fieldOfView * MathF.PI / 360f);

    /// <summary>The direction in camera space (z forward) through a screen point, with z = 1.</summary>
    private Vector3 CameraSpaceDirection(Vector2 screen)
    {
        float x = 2f * screen.X / ScreenWidth - 1f;
        float y = 2f * screen.Y / ScreenHeight - 1f;
        return new Vector3(x * TanHalf * Aspect, y * TanHalf, 1f);
    }

    /// <summary>A ray from the near plane through a screen point, into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var local = CameraSpaceDirection(screen);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * NearClip, direction);
    }

    /// <summary>
    /// The world point under a screen point at a depth measured along the camera's forward axis
    /// (x and y in pixels, z the depth in world units).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = CameraSpaceDirection(new Vector2(screen.X, screen.Y)) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Where a world point shows on screen: x and y in pixels, z its depth along the forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        if (MathF.Abs(local.Z) < 1e-9f)
        {
            return new Vector3(ScreenWidth * 0.5f, ScreenHeight * 0.5f, 0f);
        }
        float x = local.X / (local.Z * TanHalf * Aspect);
        float y = local.Y / (local.Z * TanHalf);
        return new Vector3((x + 1f) * 0.5f * ScreenWidth, (y + 1f) * 0.5f * ScreenHeight, local.Z);
    }
}
