using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Particles;
using Engine.Scenes;
using Engine.UI;
using Game.Content;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Scenes;

public static partial class Level1Scene
{
    /// <summary>What the switch area made: the mains switch with its inspect marker, its two effect templates, and where a player stands to reach it.</summary>
    public sealed record Mains(SwitchInteractable Switch, Examinable Examinable, ParticleSystem Sparks, ParticleSystem Fire, Vector3 Reach);

    /// <summary>What the inspect area made: the inspect view and the action button the scene gives it.</summary>
    public sealed record Examine(ExamineManager Manager, Button ActionButton, TextLabel ActionLabel);

    // A close-up holds an object so far from the camera that the sphere around it, taken from its
    // origin, spans at most this share of the distance: however the player turns it, it stays whole
    // in the view left of the details panel and below the clock.
    private const float CloseUpShare = 0.3f;

    // The close-up never comes nearer the camera than this beyond the object's sphere, so that no piece
    // of a small object is cut by the camera's near plane.
    private const float CloseUpNearMargin = 0.38f;

    // How far from the panel's face a player stands to reach it.
    private const float MainsReach = 0.75f;

    /// <summary>
    /// The mains switch on the panel by the front door: switching it off turns the handle down, puts
    /// the house lamps out and, after the alarm, wakes the flood water and the suitcase. While it is
    /// inspected and still on, it crackles with electric sparks, then spits fire and smoke.
    /// </summary>
    public static Mains SwitchArea(Scene scene, House house, Flood flood, Suitcase suitcase)
    {
        var panel = house.MainsPanel;
        var examinable = panel.AddComponent<Examinable>();
        examinable.itemName = "Saklar Listrik Utama";
        examinable.itemDescription = "Panel listrik utama rumah. Matikan saklar utama sebelum air masuk ke rumah, agar arus listrik tidak mengalir ke genangan dan menimbulkan sengatan atau korsleting. Lakukan selagi tangan kering dan Anda berdiri di lantai yang kering.";
        // The panel's face, with its handle, turns toward the viewer.
        examinable.examineRotationOffset = new Vector3(0f, 180f, 0f);

        var sparks = scene.ParticleTemplate("ElectricSparks", new ParticleSettings
        {
            EmissionRate = 60f,
            Lifetime = 0.35f,
            Speed = 2.2f,
            SpreadDegrees = 80f,
            StartColor = new Color(0.7f, 0.9f, 1f, 1f),
            EndColor = new Color(0.3f, 0.6f, 1f, 0f),
            StartSize = 0.05f,
            EndSize = 0.01f,
            MaxParticles = 120,
        });
        var fire = scene.ParticleTemplate("FireSparks", new ParticleSettings
        {
            Looping = false,
            EmissionRate = 0f,
            BurstCount = 40,
            Lifetime = 0.7f,
            Speed = 2.6f,
            SpreadDegrees = 60f,
            Gravity = -4f,
            StartColor = new Color(1f, 0.75f, 0.2f, 1f),
            EndColor = new Color(1f, 0.25f, 0.05f, 0f),
            StartSize = 0.06f,
            EndSize = 0.02f,
            StopAction = ParticleStopAction.Destroy,
        });
        fire.Owner.Particles("Smoke", Pose.Origin, new ParticleSettings
        {
            Looping = false,
            EmissionRate = 0f,
            BurstCount = 18,
            Lifetime = 1.6f,
            Speed = 0.5f,
            SpreadDegrees = 30f,
            Gravity = 0.3f,
            StartColor = new Color(0.35f, 0.35f, 0.35f, 0.7f),
            EndColor = new Color(0.6f, 0.6f, 0.6f, 0f),
            StartSize = 0.12f,
            EndSize = 0.45f,
        });

        var mains = panel.AddComponent<SwitchInteractable>();
        mains.switchHandle = house.MainsHandle.Transform;
        mains.houseLights = house.HouseLights.Select(l => (Engine.Rendering.Light?)l).ToArray();
        mains.switchOffSFX = Sounds.Shared.SwitchOff;
        mains.floodAlarmSFX = Sounds.Shared.FloodAlarm;
        mains.objectsToActivate = new SceneObject?[] { flood.Root, suitcase.Root };
        mains.electricEffectTemplate = sparks.Owner;
        mains.fireSparkTemplate = fire.Owner;
        // Measured with the handle in its on pose, as the close-up first shows it.
        examinable.cameraDistance = CloseUpDistance(panel);
        var face = panel.Transform.Forward;
        var reach = panel.Transform.Position + new Vector3(face.X, 0f, face.Z) * MainsReach;
        return new Mains(mains, examinable, sparks, fire, reach with { Y = PorchTop });
    }

    /// <summary>How far in front of the camera the close-up holds an object so that the whole of it shows, however it is turned.</summary>
    internal static float CloseUpDistance(SceneObject obj)
    {
        var box = PiecesBox(obj);
        float radius = Vector3.Max(Vector3.Abs(box.Min), Vector3.Abs(box.Max)).Length();
        return MathF.Max(radius / CloseUpShare, radius + CloseUpNearMargin);
    }

    /// <summary>
    /// The inspect view with its screens built in code, and the scene's own action button inside the
    /// details panel, between the name and the description ("KUMPULKAN" for an item, "MATIKAN SAKLAR"
    /// for the switch).
    /// </summary>
    public static Examine ExamineArea(Scene scene, Items items)
    {
        foreach (var item in items.All)
        {
            var (_, name, description) = ItemTexts.First(t => t.Id == item.Id);
            var examinable = item.Object.AddComponent<Examinable>();
            examinable.itemName = name;
            examinable.itemDescription = description;
            examinable.cameraDistance = CloseUpDistance(item.Object);
            // Tipped toward the viewer, so the item's top (the cross, the label, the lid) shows at once;
            // the bag stands upright and turns its front pocket to the viewer instead of its straps.
            examinable.examineRotationOffset = item.Id == "tas_siaga" ? new Vector3(-15f, 180f, 0f) : new Vector3(-50f, 0f, 0f);
        }

        // The inspect screen's details panel is 500 x 750 reference units, its right edge 60 in from the
        // screen's right and centred on its height, on a canvas scaled as this one is: the button sits
        // in the panel's middle, 130 below its top, in the free band between the name's rule and the
        // description.
        var canvas = scene.Canvas("ExamineActionCanvas", sortingOrder: 1000);
        const float panelRight = 60f, panelWidth = 500f, panelHeight = 750f, width = 300f, height = 60f, belowTop = 130f;
        var button = canvas.Button("CollectButton",
            Place.At(Anchors.Right, -(panelRight + (panelWidth - width) / 2f), panelHeight / 2f - belowTop - height / 2f, width, height), "KUMPULKAN",
            GameLook.Button(new Color(0.1f, 0.62f, 0.3f, 1f), 22f));
        var label = button.Owner.GetComponentInChildren<TextLabel>()!;
        button.Owner.SetActive(false);

        var managerObject = scene.Group("ExamineManager", Pose.Origin);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<ExamineManager>();
        manager.collectButton = button;
        manager.collectButtonText = label;
        managerObject.SetActive(true);
        return new Examine(manager, button, label);
    }
}
