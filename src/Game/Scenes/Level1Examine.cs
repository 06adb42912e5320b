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
    /// <summary>What the switch area made: the mains switch with its inspect marker and its two effect templates.</summary>
    public sealed record Mains(SwitchInteractable Switch, Examinable Examinable, ParticleSystem Sparks, ParticleSystem Fire);

    /// <summary>What the inspect area made: the inspect view and the action button the scene gives it.</summary>
    public sealed record Examine(ExamineManager Manager, Canvas ActionCanvas, Button ActionButton, TextLabel ActionLabel);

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
        examinable.cameraDistance = 1.3f;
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
        return new Mains(mains, examinable, sparks, fire);
    }

    /// <summary>
    /// The inspect view with its screens built in code, and the scene's own action button below the
    /// details panel ("KUMPULKAN" for an item, "MATIKAN SAKLAR" for the switch).
    /// </summary>
    public static Examine ExamineArea(Scene scene, Items items)
    {
        foreach (var item in items.All)
        {
            var (_, name, description) = ItemTexts.First(t => t.Id == item.Id);
            var examinable = item.Object.AddComponent<Examinable>();
            examinable.itemName = name;
            examinable.itemDescription = description;
            examinable.cameraDistance = 1f;
            // Tipped toward the viewer, so the item's top (the cross, the label, the lid) shows at once.
            examinable.examineRotationOffset = new Vector3(-50f, 0f, 0f);
        }

        var canvas = scene.Canvas("ExamineActionCanvas", sortingOrder: 1000);
        var button = canvas.Button("CollectButton", Place.At(Anchors.BottomRight, -185f, 85f, 250f, 55f).Pivoted(Anchors.BottomRight), "KUMPULKAN",
            GameLook.Button(new Color(0.1f, 0.62f, 0.3f, 1f), 22f));
        var label = button.Owner.GetComponentInChildren<TextLabel>()!;
        button.Owner.SetActive(false);

        var managerObject = scene.Group("ExamineManager", Pose.Origin);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<ExamineManager>();
        manager.collectButton = button;
        manager.collectButtonText = label;
        managerObject.SetActive(true);
        return new Examine(manager, canvas, button, label);
    }
}
