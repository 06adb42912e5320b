using System.Numerics;
using Engine.Audio;
using Engine.Authoring;
using Engine.Core;
using Engine.Physics;
using Engine.Player;
using Engine.Scenes;
using Game.Content;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Scenes;

public static partial class Level1Scene
{
    /// <summary>What the flood area made: the inactive root the mains switch wakes, its controller and the water surface.</summary>
    public sealed record Flood(SceneObject Root, FloodController Controller, Piece Water);

    /// <summary>What the suitcase area made: the inactive suitcase the mains switch wakes, with its popup and volume.</summary>
    public sealed record Suitcase(SceneObject Root, KoperSceneLoader Loader, BoxCollider Volume);

    /// <summary>What the player area made.</summary>
    public sealed record Player(PlayerRig Rig, UserProfileManager Profile);

    private static readonly Color FloodWater = new(0.36f, 0.42f, 0.38f, 0.78f);

    /// <summary>
    /// The flood water: a brown-grey surface over the yard and through the house, under an inactive
    /// root whose controller starts rising as soon as the root is woken. The display is built in code.
    /// </summary>
    public static Flood FloodArea(Scene scene)
    {
        var root = scene.Group("FloodRoot", Pose.Origin);
        root.SetActive(false);
        var water = root.Add("FloodWater", Pose.At(0f, 0f, -2f), Shape.Box(44f, 0.04f, 36f, FloodWater));
        var controller = root.AddComponent<FloodController>();
        controller.waterPlane = water.Object.Transform;
        controller.startOnAwake = true;
        return new Flood(root, controller, water);
    }

    /// <summary>
    /// The emergency suitcase on the path in front of the house, inactive until the mains are off:
    /// walking up to it or clicking it asks whether to leave for the evacuation.
    /// </summary>
    public static Suitcase SuitcaseArea(Scene scene)
    {
        var root = scene.Group("Koper", Pose.At(-2.5f, -0.05f, -7.3f).Turned(20f));
        root.SetActive(false);
        root.Add("Case", Pose.At(0f, 0.36f, 0f), Shape.Box(0.5f, 0.66f, 0.26f, new Color(0.80f, 0.18f, 0.14f, 1f)));
        root.Add("Band", Pose.At(0f, 0.36f, 0f), Shape.Box(0.52f, 0.06f, 0.28f, new Color(0.95f, 0.78f, 0.15f, 1f)));
        root.Add("Handle", Pose.At(0f, 0.74f, 0f), Shape.Box(0.2f, 0.05f, 0.05f, new Color(0.15f, 0.15f, 0.15f, 1f)));
        root.Add("WheelLeft", Pose.At(-0.18f, 0.04f, 0f), Shape.Sphere(0.08f, new Color(0.1f, 0.1f, 0.1f, 1f)));
        root.Add("WheelRight", Pose.At(0.18f, 0.04f, 0f), Shape.Sphere(0.08f, new Color(0.1f, 0.1f, 0.1f, 1f)));
        var body = root.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.5f, 0.8f, 0.3f);
        body.Center = new Vector3(0f, 0.4f, 0f);
        var volume = root.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1.8f, 2f, 1.8f);
        volume.Center = new Vector3(0f, 1f, 0f);
        volume.IsTrigger = true;
        var loader = root.AddComponent<KoperSceneLoader>();
        loader.targetSceneName = NextScene;
        return new Suitcase(root, loader, volume);
    }

    /// <summary>The player in the living room by the front door, with a free cursor and a high orbit camera, and the profile.</summary>
    public static Player PlayerArea(Scene scene, House house)
    {
        var rig = scene.Player(new PlayerSettings(Pose.At(-2.5f, FloorTop, -2.6f), Figure: new FigureSettings(),
            CameraDistance: 5.5f, PivotHeight: 1.2f, CameraPitch: 48f, Camera: new CameraSettings(ClearColor: new Color(0.62f, 0.76f, 0.88f, 1f))));
        rig.Motor.lockCursor = false;
        // The orbit stays high so that the camera looks over the walls into the rooms.
        rig.Rig.minPitch = 30f;
        rig.Rig.maxPitch = 75f;
        house.Cutaway.target = rig.Root.Transform;
        var profile = scene.Group("Profile", Pose.Origin).AddComponent<UserProfileManager>();
        return new Player(rig, profile);
    }
}
