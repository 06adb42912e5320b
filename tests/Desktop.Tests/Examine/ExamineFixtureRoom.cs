/*
 * Assembles a furnished room for window tests and hands back one object holding the parts a test
 * needs to reach. Catalog registers the scene; when it is built, Build lays out the room, the
 * items, the switch, the mission and the interface, and the finished object goes to the caller's
 * callback. Parts are tied together in two ways: by direct references, such as the switch's lamp
 * and the checklist's labels, and by objective ids, which have to be spelled alike on an item and
 * in its mission phase.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Desktop.Tests.Examine;

/// <summary>
/// A small room for trying the inspect view in a window: the player, a torch and a first-aid kit on
/// two tables, the mains switch on the back wall with the room's lamp, a two-phase mission (the two
/// items, then the switch), its checklist display, and the inspect view with an authored action button.
/// </summary>
internal sealed class ExamineFixtureRoom
{
    public const string SceneName = "ExamineFixtureRoom";

    /// <summary>
    /// These are all null until Build has assigned them, so a test may read them only after its
    /// callback has received the room.
    /// </summary>
    public PlayerRig Player = null!;
    public Examinable Torch = null!, Kit = null!, SwitchView = null!;
    public SwitchInteractable Switch = null!;
    public Light Lamp = null!;
    public ExamineManager Examine = null!;
    public MissionManager Mission = null!;
    public MissionUIController Checklist = null!;
    public Button ActionButton = null!;
    public UiRect ItemPopup = null!, ChecklistPanel = null!;

    /// <summary>Registers the room in a catalog; <paramref name="built"/> receives what it made each time it is built.</summary>
    public static SceneCatalog Catalog(Action<ExamineFixtureRoom> built)
    {
        var catalog = new SceneCatalog();
        // Each build creates a new room object, so after a reload the caller must use the latest
        // one; an earlier object still points to the parts of the earlier scene.
        catalog.Register(SceneName, scene => built(Build(scene)));
        return catalog;
    }

    /// <summary>
    /// Copies the box shape with collision switched on. Used for the floor, walls and tables; the
    /// items and the switch get a BoxCollider component instead.
    /// </summary>
    private static Shape Solid(float w, float h, float d, Color color) => Shape.Box(w, h, d, color) with { Collision = Collision.Solid() };

    private static ExamineFixtureRoom Build(Scene scene)
    {
        var room = new ExamineFixtureRoom();
        // One unit thick and centred at -0.5, so its top lies at height 0, where the player
        // starts.
        scene.Add("Floor", Pose.At(0f, -0.5f, 0f), Solid(12f, 1f, 12f, new Color(0.55f, 0.5f, 0.42f)));
        scene.Add("BackWall", Pose.At(0f, 1.5f, 5f), Solid(12f, 3f, 0.2f, new Color(0.8f, 0.78f, 0.7f)));
        scene.Add("LeftWall", Pose.At(-6f, 1.5f, 0f), Solid(0.2f, 3f, 12f, new Color(0.75f, 0.73f, 0.66f)));
        scene.Add("RightWall", Pose.At(6f, 1.5f, 0f), Solid(0.2f, 3f, 12f, new Color(0.75f, 0.73f, 0.66f)));
        scene.Light("Sun", Pose.At(0f, 5f, 0f).Rotated(50f, -30f), LightSettings.Sun(new Color(1f, 0.97f, 0.9f), 0.8f));
        room.Lamp = scene.Light("Lampu", Pose.At(0f, 2.6f, 2f), LightSettings.Point(new Color(1f, 0.85f, 0.6f), 7f, 1.2f));
        room.Player = scene.Player(new PlayerSettings(Pose.Origin));

        // The tables are 0.7 high and centred at 0.35, so their tops are at 0.7. The torch, 0.3
        // tall and centred at 0.85, reaches from 0.7 to 1.0 and so stands on its table.
        scene.Add("MejaKanan", Pose.At(1.6f, 0.35f, 2.6f), Solid(0.9f, 0.7f, 0.6f, new Color(0.45f, 0.3f, 0.18f)));
        scene.Add("MejaKiri", Pose.At(-1.8f, 0.35f, 2.6f), Solid(0.9f, 0.7f, 0.6f, new Color(0.45f, 0.3f, 0.18f)));
        room.Torch = Item(scene, "Senter", Pose.At(1.6f, 0.85f, 2.6f), Shape.Cylinder(0.07f, 0.3f, new Color(0.95f, 0.8f, 0.1f)), "senter",
            "Senter membantu melihat saat listrik padam dan memberi tanda minta tolong di malam hari.");
        room.Kit = Item(scene, "Medkit", Pose.At(-1.8f, 0.85f, 2.6f), Shape.Box(0.35f, 0.2f, 0.25f, new Color(0.9f, 0.15f, 0.15f)), "medkit",
            "Kotak P3K berisi perban, plester, antiseptik dan obat pribadi untuk luka ringan selama mengungsi.");

        // The wall's front face is at z 4.9 (centre 5, thickness 0.2). A box 0.1 deep at 4.85 ends
        // exactly there, so it sits flush without sinking in.
        var box = scene.Add("Saklar", Pose.At(3.5f, 1.4f, 4.85f), Shape.Box(0.4f, 0.5f, 0.1f, new Color(0.3f, 0.32f, 0.35f)));
        box.Object.AddComponent<Engine.Physics.BoxCollider>();
        // A child of the box, so it can move without it. Its centre is 0.09 in front and it is
        // 0.08 deep, so its back at -0.05 meets the box's front face.
        var handle = box.Object.Add("Tuas", Pose.At(0f, 0f, -0.09f), Shape.Box(0.08f, 0.2f, 0.08f, new Color(0.9f, 0.1f, 0.1f)));
        room.SwitchView = box.Object.AddComponent<Examinable>();
        room.SwitchView.itemName = "Saklar Listrik Utama";
        room.SwitchView.itemDescription = "Matikan saklar utama sebelum air masuk rumah agar tidak terjadi korsleting atau sengatan listrik.";
        // Shares the object with the Examinable above: one component describes the switch for the
        // inspect view, the other operates the handle and the lamp.
        room.Switch = box.Object.AddComponent<SwitchInteractable>();
        room.Switch.switchHandle = handle.Transform;
        room.Switch.houseLights = new Light?[] { room.Lamp };

        var missionObject = scene.CreateObject("MissionManager");
        room.Mission = missionObject.AddComponent<MissionManager>();
        // The ids "senter" and "medkit" repeat those given to the two items above; if either pair
        // differed, the collected item would match no objective. The phases are added in playing
        // order, items before switch.
        room.Mission.phases.Add(Phase("Kesiapsiagaan Banjir", "Kumpulkan semua perlengkapan darurat sebelum banjir datang!", ("senter", "Senter"), ("medkit", "Medkit")));
        room.Mission.phases.Add(Phase("Amankan Listrik", "Matikan saklar listrik utama untuk mencegah bahaya korsleting!", ("saklar_listrik", "Matikan Saklar Listrik Utama")));
        new SceneObject("Profile", missionObject.Transform).AddComponent<UserProfileManager>();

        BuildChecklist(scene, room);

        var actions = scene.Canvas("ActionCanvas", 1000);
        room.ActionButton = actions.Button("CollectButton", new Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.Bottom, new Vector2(-310f, 95f), new Vector2(250f, 55f)),
            "AKSI", GameLook.Button(new Color(0.1f, 0.65f, 0.3f, 1f), 22f));
        // Starts hidden, so no action is offered before anything is inspected.
        room.ActionButton.Owner.SetActive(false);

        room.Examine = scene.CreateObject("ExamineManager").AddComponent<ExamineManager>();
        room.Examine.collectButton = room.ActionButton;
        // Relies on the button having a child named "Text" that carries the caption; under another
        // name Find would give nothing to read Owner from.
        room.Examine.collectButtonText = room.ActionButton.Owner.Transform.Find("Text")!.Owner.GetComponent<TextLabel>();
        return room;
    }

    private static Examinable Item(Scene scene, string name, Pose pose, Shape shape, string objectiveId, string description)
    {
        var piece = scene.Add(name, pose, shape);
        // The shapes passed in carry no collision of their own, so the collider is added here.
        piece.Object.AddComponent<Engine.Physics.BoxCollider>();
        var item = piece.Object.AddComponent<Examinable>();
        item.itemName = name;
        item.itemDescription = description;
        item.cameraDistance = 1.1f;
        var collectible = piece.Object.AddComponent<CollectibleItem>();
        // The id links the item to its mission objective, while the scene name doubles as the
        // title in the inspect view and the name shown on collecting.
        collectible.objectiveID = objectiveId;
        collectible.displayName = name;
        return item;
    }

    private static MissionPhase Phase(string name, string instruction, params (string Id, string Name)[] objectives)
    {
        var phase = new MissionPhase { phaseName = name, phaseInstruction = instruction };
        foreach (var (id, display) in objectives)
        {
            phase.objectives.Add(new MissionObjective { objectiveID = id, displayName = display });
        }
        return phase;
    }

    private static void BuildChecklist(Scene scene, ExamineFixtureRoom room)
    {
        var hud = scene.Canvas("MissionCanvas", 10);
        var panel = hud.Panel("ChecklistPanel", Place.At(Anchors.TopLeft, 30f, -30f, 460f, 330f), GameLook.CardPanel);
        room.ChecklistPanel = panel;
        // Anchored to both upper corners, so the width is relative: -32 on the 460 wide panel
        // leaves 428, the cell width of the grid below. A change to the panel's width has to be
        // carried over to the cells.
        var instruction = panel.Label("Instruction", new Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0f, -16f), new Vector2(-32f, 70f)), "", GameLook.Caption);
        var counter = panel.Label("Counter", new Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0f, -92f), new Vector2(-32f, 30f)), "", GameLook.SingleLine(24f, GameLook.Text, bold: true));
        var bar = panel.Slider("ProgressBar", new Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0f, -130f), new Vector2(-32f, 14f)),
            new SliderStyle(new PanelStyle(GameLook.Inset), GameLook.Accent, 2f));
        // Begins below the bar, which ends at 144, and ends at 310 of the panel's 330. Three rows
        // of 40 with gaps of 6 need 132 of its 150; a fourth would need 178, so phases should stay
        // at three objectives or fewer.
        var rows = panel.Grid("Items", new Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0f, -160f), new Vector2(-32f, 150f)), new Vector2(428f, 40f), 1, new Vector2(0f, 6f));

        // One row kept as a template and handed to the checklist controller, together with the
        // container the rows belong in.
        var template = SceneObject.CreateTemplate("ChecklistRow");
        var rowRect = template.AddComponent<UiRect>();
        var row = template.AddComponent<ChecklistItemRow>();
        var tickBox = rowRect.Panel("Kotak", Place.At(Anchors.Left, 4f, 0f, 28f, 28f), GameLook.InsetPanel with { CatchesPointer = false });
        row.checkmark = tickBox.Box("Centang", Place.Fill(5f), new Color(0.4f, 1f, 0.4f, 1f)).Owner;
        // Stretched over the row, 48 narrower and shifted 24 right, so in a 428 wide row it runs
        // from 48 to 428 and clears the tick box, which ends at 32.
        row.labelText = rowRect.Label("Label", new Place(Vector2.Zero, Vector2.One, Anchors.Middle, new Vector2(24f, 0f), new Vector2(-48f, 0f)), "", GameLook.SingleLine(24f, GameLook.Text));

        var points = hud.Label("Points", Place.At(Anchors.TopRight, -30f, -30f, 240f, 40f), "", new TextStyle(28f, GameLook.Highlight, TextAlignment.Right, Bold: true));
        var timer = hud.Label("Timer", Place.At(Anchors.TopRight, -30f, -76f, 240f, 36f), "", new TextStyle(26f, GameLook.Text, TextAlignment.Right));

        room.ItemPopup = hud.Panel("ItemPopup", Place.At(Anchors.Top, 0f, -40f, 560f, 130f), new PanelStyle(new Color(0.08f, 0.35f, 0.2f, 0.95f), new Color(0.4f, 1f, 0.4f, 1f)));
        var itemText = room.ItemPopup.Label("Text", Place.Fill(12f), "", new TextStyle(30f, GameLook.Text, TextAlignment.Center, Bold: true));
        var big = hud.Panel("MissionCompletePopup", Place.At(Anchors.Middle, 0f, 60f, 760f, 320f), GameLook.CardPanel);
        var bigText = big.Label("Text", Place.Fill(24f), "", new TextStyle(32f, GameLook.Text, TextAlignment.Center, Bold: true));
        var banner = hud.Panel("PhaseBanner", Place.At(Anchors.Middle, 0f, 260f, 700f, 90f), new PanelStyle(new Color(0.05f, 0.1f, 0.18f, 0.9f), GameLook.Accent));
        var bannerText = banner.Label("Text", Place.Fill(10f), "", new TextStyle(40f, GameLook.Highlight, TextAlignment.Center, Bold: true));

        // The references are assigned after AddComponent returns, so they are still unset while
        // the component is being added. Panels are passed as scene objects through Owner, which
        // lets them be shown and hidden whole; texts are passed as labels.
        room.Checklist = scene.CreateObject("MissionUI").AddComponent<MissionUIController>();
        var c = room.Checklist;
        c.checklistPanel = panel.Owner;
        c.phaseInstructionText = instruction;
        c.progressCounterText = counter;
        c.progressBar = bar;
        c.checklistItemContainer = rows.Rect;
        c.checklistItemTemplate = template;
        c.itemCollectedPopup = room.ItemPopup.Owner;
        c.itemCollectedText = itemText;
        c.missionCompletePopup = big.Owner;
        c.missionCompleteText = bigText;
        c.phaseBannerPanel = banner.Owner;
        c.phaseBannerText = bannerText;
        c.hudPointsText = points;
        c.timerText = timer;
    }
}
