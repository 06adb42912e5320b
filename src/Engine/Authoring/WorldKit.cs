using System.Numerics;
using Engine.Animation;
using Engine.Characters;
using Engine.Core;
using Engine.Maths;
using Engine.Navigation;
using Engine.Particles;
using Engine.Physics;
using Engine.Player;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Splines;

namespace Engine.Authoring;

/// <summary>
/// Builds 3D pieces in one line each, at the root of a scene or under a parent object: groups,
/// shapes with a material colour and a collider, trigger volumes, lights, cameras, the player with
/// the camera rig, figures, splines and rivers, navigation seeds and particle emitters. Every
/// object is made in the scene's (or the parent's) own world.
/// </summary>
public static class WorldKit
{
    /// <summary>The tag the player's root carries.</summary>
    public const string PlayerTag = "Player";

    /// <summary>An empty object that groups pieces (a room, a bridge).</summary>
    public static SceneObject Group(this Scene scene, string name, Pose pose) => Made(scene.CreateObject(name), pose);

    /// <summary>An empty object that groups pieces, under a parent.</summary>
    public static SceneObject Group(this SceneObject parent, string name, Pose pose) => Made(SceneObject.CreateChild(name, parent), pose);

    /// <summary>A shape at the root of the scene.</summary>
    public static Piece Add(this Scene scene, string name, Pose pose, Shape shape) => Build(scene.CreateObject(name), pose, shape);

    /// <summary>A shape under a parent.</summary>
    public static Piece Add(this SceneObject parent, string name, Pose pose, Shape shape) => Build(SceneObject.CreateChild(name, parent), pose, shape);

    /// <summary>An invisible box-shaped trigger volume on a layer, with a tag.</summary>
    public static BoxCollider Trigger(this Scene scene, string name, Pose pose, Vector3 size, int layer = 0, string tag = "") =>
        (BoxCollider)scene.Add(name, pose, Shape.Volume(size).Trigger(layer, tag)).Collider!;

    /// <summary>An invisible box-shaped trigger volume under a parent.</summary>
    public static BoxCollider Trigger(this SceneObject parent, string name, Pose pose, Vector3 size, int layer = 0, string tag = "") =>
        (BoxCollider)parent.Add(name, pose, Shape.Volume(size).Trigger(layer, tag)).Collider!;

    /// <summary>A light.</summary>
    public static Light Light(this Scene scene, string name, Pose pose, LightSettings settings) => MakeLight(scene.CreateObject(name), pose, settings);

    /// <summary>A light under a parent.</summary>
    public static Light Light(this SceneObject parent, string name, Pose pose, LightSettings settings) => MakeLight(SceneObject.CreateChild(name, parent), pose, settings);

    /// <summary>A camera (the main one unless the settings say otherwise).</summary>
    public static Camera Camera(this Scene scene, string name, Pose pose, CameraSettings? settings = null) => MakeCamera(scene.CreateObject(name), pose, settings ?? new CameraSettings());

    /// <summary>A camera under a parent.</summary>
    public static Camera Camera(this SceneObject parent, string name, Pose pose, CameraSettings? settings = null) => MakeCamera(SceneObject.CreateChild(name, parent), pose, settings ?? new CameraSettings());

    /// <summary>
    /// The player, tagged "Player": its motor and capsule standing on the start pose, drawn as a
    /// figure or a capsule, and the main camera "Main Camera" on the "CameraRig" behind it.
    /// </summary>
    public static PlayerRig Player(this Scene scene, PlayerSettings settings, string name = "Player")
    {
        var root = Made(scene.CreateObject(name), settings.Start);
        root.Tag = PlayerTag;
        var motor = root.AddComponent<PlayerMotor>();
        motor.moveSpeed = settings.MoveSpeed;
        motor.sprintSpeed = settings.SprintSpeed;
        var controller = root.GetComponent<CharacterController>()!;
        controller.Radius = settings.Radius;
        controller.Height = settings.Height;
        controller.Center = new Vector3(0f, settings.Height / 2f, 0f);
        ShapeRenderer? body = null;
        FigureRig? figure = null;
        if (settings.Figure != null)
        {
            figure = Dress(root, settings.Figure);
        }
        else
        {
            var look = Shape.Capsule(settings.Radius, settings.Height, settings.BodyColor ?? new Color(0.95f, 0.55f, 0.1f));
            body = Draw(root, look.Shifted(new Vector3(0f, settings.Height / 2f, 0f)));
        }

        // The camera starts where the rig would put it, so the first frame already looks right.
        var start = settings.Start.Rotation == default ? Quaternion.Identity : settings.Start.Rotation;
        var yaw = Euler.ToEuler(start).Y;
        var rotation = Euler.ToQuaternion(settings.CameraPitch, yaw, 0f);
        var pivot = settings.Start.Position + new Vector3(0f, settings.PivotHeight, 0f);
        var eye = pivot - Vector3.Transform(Vector3.UnitZ, rotation) * settings.CameraDistance;
        var camera = scene.Camera("Main Camera", new Pose(eye, rotation, Vector3.One), settings.Camera);
        var rig = camera.Owner.AddComponent<CameraRigDriver>();
        rig.target = root.Transform;
        rig.distance = settings.CameraDistance;
        rig.pivotHeight = settings.PivotHeight;
        return new PlayerRig(root, motor, controller, camera, rig, body, figure);
    }

    /// <summary>A humanoid figure standing on the pose, facing its forward axis.</summary>
    public static FigureRig Figure(this Scene scene, string name, Pose pose, FigureSettings? settings = null) =>
        Dress(Made(scene.CreateObject(name), pose), settings ?? new FigureSettings());

    /// <summary>A humanoid figure under a parent.</summary>
    public static FigureRig Figure(this SceneObject parent, string name, Pose pose, FigureSettings? settings = null) =>
        Dress(Made(SceneObject.CreateChild(name, parent), pose), settings ?? new FigureSettings());

    /// <summary>A container with one spline through the path's points (in the pose's space).</summary>
    public static SplineContainer Spline(this Scene scene, string name, Pose pose, SplinePath path)
    {
        var container = Made(scene.CreateObject(name), pose).AddComponent<SplineContainer>();
        container.Add(new Spline(path.Shape, path.Points, path.Closed));
        return container;
    }

    /// <summary>A river surface along a centre line; its water ribbon is built when it comes to life.</summary>
    public static RiverSurface River(this Scene scene, string name, Pose pose, RiverSettings settings)
    {
        var river = Made(scene.CreateObject(name), pose).AddComponent<RiverSurface>();
        river.Splines.Add(new Spline(settings.Path.Shape, settings.Path.Points, settings.Path.Closed));
        river.BaseWidth = settings.Width;
        river.SamplesPerMetre = settings.SamplesPerMetre;
        if (settings.Water is { } water)
        {
            river.WaterColor = water;
        }
        if (settings.WidthKeys is { Count: > 0 } keys)
        {
            var data = new SplineData();
            foreach (var (distance, factor) in keys)
            {
                data.Add(distance, factor);
            }
            river.WidthData.Add(data);
        }
        if (river.Owner.ActiveInHierarchy)
        {
            // Made in a running scene, the surface came to life before it had its line.
            river.Rebuild();
        }
        return river;
    }

    /// <summary>A point the walkable area spreads from when it is baked.</summary>
    public static NavigationSeed NavigationSeed(this Scene scene, string name, Vector3 position) =>
        Made(scene.CreateObject(name), Pose.At(position)).AddComponent<NavigationSeed>();

    /// <summary>A particle emitter.</summary>
    public static ParticleSystem Particles(this Scene scene, string name, Pose pose, ParticleSettings settings) =>
        Emitter(Made(scene.CreateObject(name), pose), settings);

    /// <summary>A particle emitter under a parent.</summary>
    public static ParticleSystem Particles(this SceneObject parent, string name, Pose pose, ParticleSettings settings) =>
        Emitter(Made(SceneObject.CreateChild(name, parent), pose), settings);

    /// <summary>A particle emitter kept outside every scene, for copies made at run time (a splash, a spark).</summary>
    public static ParticleSystem ParticleTemplate(this Scene scene, string name, ParticleSettings settings) =>
        Emitter(scene.CreateTemplate(name), settings);

    private static SceneObject Made(SceneObject obj, Pose pose)
    {
        pose.ApplyTo(obj.Transform);
        return obj;
    }

    private static Piece Build(SceneObject obj, Pose pose, Shape shape)
    {
        Made(obj, pose);
        if (shape.Collision.Layer != 0)
        {
            obj.Layer = shape.Collision.Layer;
        }
        if (!string.IsNullOrEmpty(shape.Collision.Tag))
        {
            obj.Tag = shape.Collision.Tag;
        }
        var renderer = shape.Color != null ? Draw(obj, shape) : null;
        Collider? collider = null;
        if (shape.Collision.Role != CollisionRole.None)
        {
            collider = shape.Kind switch
            {
                PrimitiveShape.Sphere => MakeSphere(obj, shape),
                PrimitiveShape.Capsule => MakeCapsule(obj, shape),
                _ => MakeBox(obj, shape),
            };
            collider.IsTrigger = shape.Collision.Role == CollisionRole.Trigger;
        }
        return new Piece(obj, renderer, collider);
    }

    // The renderer scales each primitive from a unit size of its own: a cylinder and a capsule are
    // two units tall and one across, a plane ten units each way, a box and a sphere one.
    private static ShapeRenderer Draw(SceneObject obj, Shape shape)
    {
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Shape = shape.Kind;
        renderer.Size = shape.Kind switch
        {
            PrimitiveShape.Cylinder or PrimitiveShape.Capsule => shape.Size with { Y = shape.Size.Y / 2f },
            PrimitiveShape.Plane => shape.Size with { X = shape.Size.X / 10f, Z = shape.Size.Z / 10f },
            _ => shape.Size,
        };
        renderer.Offset = shape.Offset;
        renderer.Color = shape.Color ?? Color.White;
        return renderer;
    }

    private static Collider MakeBox(SceneObject obj, Shape shape)
    {
        var box = obj.AddComponent<BoxCollider>();
        if (shape.Kind == PrimitiveShape.Box)
        {
            box.Size = shape.Size;
            box.Center = shape.Offset;
        }
        // Other forms keep the box fitted to what the object draws.
        return box;
    }

    private static Collider MakeSphere(SceneObject obj, Shape shape)
    {
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = MathF.Max(shape.Size.X, MathF.Max(shape.Size.Y, shape.Size.Z)) / 2f;
        sphere.Center = shape.Offset;
        return sphere;
    }

    private static Collider MakeCapsule(SceneObject obj, Shape shape)
    {
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = shape.Size.X / 2f;
        capsule.Height = shape.Size.Y;
        capsule.Center = shape.Offset;
        return capsule;
    }

    private static Light MakeLight(SceneObject obj, Pose pose, LightSettings settings)
    {
        var light = Made(obj, pose).AddComponent<Light>();
        light.Type = settings.Type;
        light.Color = settings.Color;
        light.Intensity = settings.Intensity;
        light.Range = settings.Range;
        light.SpotAngle = settings.SpotAngle;
        return light;
    }

    private static Camera MakeCamera(SceneObject obj, Pose pose, CameraSettings settings)
    {
        var camera = Made(obj, pose).AddComponent<Camera>();
        camera.IsMain = settings.IsMain;
        camera.FieldOfView = settings.FieldOfView;
        camera.NearClip = settings.NearClip;
        camera.FarClip = settings.FarClip;
        if (settings.ClearColor is { } clear)
        {
            camera.ClearColor = clear;
        }
        return camera;
    }

    private static FigureRig Dress(SceneObject root, FigureSettings settings)
    {
        var figure = HumanoidFigureBuilder.Build(root, settings.Animations);
        if (settings.Outfit is { } outfit)
        {
            foreach (var slot in Enum.GetValues<FigureSlot>())
            {
                figure.SetColor(slot, outfit.ColorOf(slot));
            }
            figure.SetProportions(outfit.Height, outfit.Build, outfit.HeadSize);
        }
        var animator = root.GetComponent<AnimationController>();
        if (settings.ExtraStates is { Count: > 0 } extra)
        {
            animator ??= root.AddComponent<AnimationController>();
            foreach (var (name, clip) in extra)
            {
                animator.AddState(name, clip);
            }
            if (!settings.Animations && settings.StartState.Length == 0)
            {
                animator.DefaultState = extra[0].Name;
            }
        }
        if (animator != null && settings.StartState.Length > 0)
        {
            animator.DefaultState = settings.StartState;
        }
        return new FigureRig(root, figure, animator);
    }

    private static ParticleSystem Emitter(SceneObject obj, ParticleSettings s)
    {
        var p = obj.AddComponent<ParticleSystem>();
        p.Looping = s.Looping;
        p.Duration = s.Duration;
        p.PlayOnCreate = s.PlayOnCreate;
        p.EmissionRate = s.EmissionRate;
        p.BurstCount = s.BurstCount;
        p.Lifetime = s.Lifetime;
        p.Speed = s.Speed;
        p.SpreadDegrees = s.SpreadDegrees;
        p.Gravity = s.Gravity;
        p.StartColor = s.StartColor;
        p.EndColor = s.EndColor;
        p.StartSize = s.StartSize;
        p.EndSize = s.EndSize;
        p.MaxParticles = s.MaxParticles;
        p.StopAction = s.StopAction;
        return p;
    }
}
