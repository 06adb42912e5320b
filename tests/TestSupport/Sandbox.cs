using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Player;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Testing;

/// <summary>
/// A small lit test level built with the authoring kit: a floor, outer walls, an inner wall, a low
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

    /// <summary>Builds the level into a scene (the current world's active scene when none is given).</summary>
    public static Sandbox Build(Scene? scene = null)
    {
        scene ??= (World.Current ?? throw new InvalidOperationException("No current world.")).Scenes.ActiveScene;
        var wall = new Color(0.75f, 0.72f, 0.66f);
        var s = new Sandbox();
        s.Floor = scene.Add("Floor", Pose.At(0f, -0.5f, 0f), Shape.Box(40f, 1f, 40f, new Color(0.45f, 0.5f, 0.42f)).Solid()).Object;
        scene.Add("WallNorth", Pose.At(0f, 1.5f, 20f), Shape.Box(40f, 3f, 0.5f, wall).Solid());
        scene.Add("WallSouth", Pose.At(0f, 1.5f, -20f), Shape.Box(40f, 3f, 0.5f, wall).Solid());
        scene.Add("WallEast", Pose.At(20f, 1.5f, 0f), Shape.Box(0.5f, 3f, 40f, wall).Solid());
        scene.Add("WallWest", Pose.At(-20f, 1.5f, 0f), Shape.Box(0.5f, 3f, 40f, wall).Solid());
        scene.Add("InnerWall", Pose.At(0f, 1.5f, InnerWallZ + 0.1f), Shape.Box(6f, 3f, 0.2f, new Color(0.8f, 0.3f, 0.25f)).Solid());
        scene.Add("Step", Pose.At(-6f, 0.1f, 0f), Shape.Box(2f, 0.2f, 2f, new Color(0.5f, 0.5f, 0.6f)).Solid());
        s.Ramp = scene.Add("Ramp", Pose.At(8f, 0f, 0f).Rotated(0f, 0f, 15f), Shape.Box(6f, 0.2f, 3f, new Color(0.6f, 0.55f, 0.4f)).Solid()).Object;

        var volume = scene.Add("Volume", Pose.At(0f, 1f, -6f), Shape.Box(3f, 2f, 3f, new Color(0.2f, 0.45f, 0.9f, 0.5f)).Trigger(LayerMasks.IgnoreRaysLayer));
        s.Volume = (BoxCollider)volume.Collider!;

        var player = scene.Player(new PlayerSettings(Pose.Origin, BodyColor: new Color(0.95f, 0.55f, 0.1f),
            Camera: new CameraSettings(ClearColor: new Color(0.55f, 0.7f, 0.9f))));
        s.Player = player.Root;
        s.Motor = player.Motor;
        s.Controller = player.Controller;
        s.Camera = player.Camera;
        s.Rig = player.Rig;

        s.Sun = scene.Light("Sun", Pose.Origin.Rotated(50f, -30f, 0f), LightSettings.Sun(Color.White));
        s.Lamp = scene.Light("Lamp", Pose.At(0f, 2.5f, 2f), LightSettings.Point(new Color(1f, 0.85f, 0.6f), range: 6f));
        return s;
    }
}
