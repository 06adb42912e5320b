using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Player;
using Engine.Rendering;

namespace Engine.Testing;

/// <summary>
/// A small lit test level built in the current world: a floor, outer walls, an inner wall, a low
/// step, a ramp, a trigger volume, the player and a main camera with the rig.
/// </summary>
public sealed class Sandbox
{
    /// <summary>Where the inner wall's near face stands (the player starts at z = 0 facing +z).</summary>
    public const float InnerWallZ = 6f;

    private Sandbox()
    {
    }

    /// <summary>The player root, tagged "Player".</summary>
    public SceneObject Player { get; private set; } = null!;

    /// <summary>The player's movement controller.</summary>
    public PlayerMotor Motor { get; private set; } = null!;

    /// <summary>The player's capsule.</summary>
    public CharacterController Controller { get; private set; } = null!;

    /// <summary>The main camera.</summary>
    public Camera Camera { get; private set; } = null!;

    /// <summary>The camera's rig driver.</summary>
    public CameraRigDriver Rig { get; private set; } = null!;

    /// <summary>The trigger volume (on layer 2, drawn as see-through water).</summary>
    public BoxCollider Volume { get; private set; } = null!;

    /// <summary>The floor.</summary>
    public SceneObject Floor { get; private set; } = null!;

    /// <summary>The ramp, rising towards +x.</summary>
    public SceneObject Ramp { get; private set; } = null!;

    /// <summary>The sun.</summary>
    public Light Sun { get; private set; } = null!;

    /// <summary>The point light over the start.</summary>
    public Light Lamp { get; private set; } = null!;

    /// <summary>Builds the level in the current world's active scene.</summary>
    public static Sandbox Build()
    {
        var s = new Sandbox();
        s.Floor = Solid("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), new Color(0.45f, 0.5f, 0.42f));
        Solid("WallNorth", new Vector3(0f, 1.5f, 20f), new Vector3(40f, 3f, 0.5f), new Color(0.75f, 0.72f, 0.66f));
        Solid("WallSouth", new Vector3(0f, 1.5f, -20f), new Vector3(40f, 3f, 0.5f), new Color(0.75f, 0.72f, 0.66f));
        Solid("WallEast", new Vector3(20f, 1.5f, 0f), new Vector3(0.5f, 3f, 40f), new Color(0.75f, 0.72f, 0.66f));
        Solid("WallWest", new Vector3(-20f, 1.5f, 0f), new Vector3(0.5f, 3f, 40f), new Color(0.75f, 0.72f, 0.66f));
        Solid("InnerWall", new Vector3(0f, 1.5f, InnerWallZ + 0.1f), new Vector3(6f, 3f, 0.2f), new Color(0.8f, 0.3f, 0.25f));
        Solid("Step", new Vector3(-6f, 0.1f, 0f), new Vector3(2f, 0.2f, 2f), new Color(0.5f, 0.5f, 0.6f));
        s.Ramp = Solid("Ramp", new Vector3(8f, 0f, 0f), new Vector3(6f, 0.2f, 3f), new Color(0.6f, 0.55f, 0.4f));
        s.Ramp.Transform.Rotation = Euler.ToQuaternion(0f, 0f, 15f);

        var volume = new SceneObject("Volume") { Layer = LayerMasks.IgnoreRaysLayer };
        volume.Transform.Position = new Vector3(0f, 1f, -6f);
        var water = volume.AddComponent<ShapeRenderer>();
        water.Size = new Vector3(3f, 2f, 3f);
        water.Color = new Color(0.2f, 0.45f, 0.9f, 0.5f);
        s.Volume = volume.AddComponent<BoxCollider>();
        s.Volume.Size = new Vector3(3f, 2f, 3f);
        s.Volume.IsTrigger = true;

        s.Player = new SceneObject("Player") { Tag = "Player" };
        s.Motor = s.Player.AddComponent<PlayerMotor>();
        s.Controller = s.Player.GetComponent<CharacterController>()!;
        s.Controller.Radius = 0.4f;
        s.Controller.Height = 1.8f;
        s.Controller.Center = new Vector3(0f, 0.9f, 0f);
        var body = s.Player.AddComponent<ShapeRenderer>();
        body.Shape = PrimitiveShape.Capsule;
        body.Size = new Vector3(0.8f, 0.9f, 0.8f);
        body.Offset = new Vector3(0f, 0.9f, 0f);
        body.Color = new Color(0.95f, 0.55f, 0.1f);

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 3f, -5f);
        cameraObject.Transform.Rotation = Euler.ToQuaternion(20f, 0f, 0f);
        s.Camera = cameraObject.AddComponent<Camera>();
        s.Camera.IsMain = true;
        s.Camera.ClearColor = new Color(0.55f, 0.7f, 0.9f);
        s.Rig = cameraObject.AddComponent<CameraRigDriver>();
        s.Rig.target = s.Player.Transform;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(50f, -30f, 0f);
        s.Sun = sun.AddComponent<Light>();
        s.Sun.Type = LightType.Directional;
        s.Sun.Intensity = 1f;
        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(0f, 2.5f, 2f);
        s.Lamp = lamp.AddComponent<Light>();
        s.Lamp.Type = LightType.Point;
        s.Lamp.Color = new Color(1f, 0.85f, 0.6f);
        s.Lamp.Range = 6f;
        return s;
    }

    private static SceneObject Solid(string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Size = size;
        renderer.Color = color;
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        return obj;
    }
}
