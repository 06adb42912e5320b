using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Player;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using Morvane.Gameplay;
using Morvane.Mission;

namespace Game.Tests.Examine;

/// <summary>
/// A small room for the inspect view: a floor, the player tagged "Player" at the origin facing +z,
/// a main camera (optionally with its rig), and helpers that place examinable objects, a mission,
/// the mains switch, an authored action button and the manager the way a scene authors them.
/// </summary>
internal sealed class ExamineRoom
{
    private readonly TestWorld _t;

    public ExamineRoom(TestWorld t, bool player = true, bool camera = true, bool rig = true)
    {
        _t = t;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        if (player)
        {
            Player = new SceneObject("Player") { Tag = "Player" };
            Motor = Player.AddComponent<PlayerMotor>();
            var controller = Player.GetComponent<CharacterController>()!;
            controller.Center = new Vector3(0f, 0.9f, 0f);
            controller.Height = 1.8f;
            controller.Radius = 0.3f;
        }
        if (camera)
        {
            var cameraObject = new SceneObject("Main Camera");
            cameraObject.Transform.SetPose(new Vector3(0f, 1.6f, -1.5f), Quaternion.Identity);
            Camera = cameraObject.AddComponent<Camera>();
            Camera.IsMain = true;
            if (rig)
            {
                Rig = cameraObject.AddComponent<CameraRigDriver>();
            }
        }
    }

    public SceneObject? Player { get; }

    public PlayerMotor? Motor { get; }

    public Camera? Camera { get; }

    public CameraRigDriver? Rig { get; }

    public ExamineManager Manager { get; private set; } = null!;

    public Button? ActionButton { get; private set; }

    public TextLabel? ActionLabel { get; private set; }

    /// <summary>An examinable box (0.4 m cube) standing at a point, set up before it comes to life.</summary>
    public Examinable Item(string name, Vector3 position, Action<Examinable>? configure = null, string? objectiveId = null)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        obj.Transform.Position = position;
        var shape = obj.AddComponent<ShapeRenderer>();
        shape.Size = new Vector3(0.4f, 0.4f, 0.4f);
        obj.AddComponent<BoxCollider>();
        var item = obj.AddComponent<Examinable>();
        item.itemName = name;
        item.itemDescription = "Keterangan " + name;
        if (objectiveId != null)
        {
            obj.AddComponent<CollectibleItem>().objectiveID = objectiveId;
        }
        configure?.Invoke(item);
        obj.SetActive(true);
        return item;
    }

    /// <summary>The mission with the built-in table; optionally started in the switch phase.</summary>
    public MissionManager Mission(bool switchPhase = false)
    {
        var obj = new SceneObject("MissionManager");
        obj.SetActive(false);
        var mission = obj.AddComponent<MissionManager>();
        mission.devModeSkipToSwitch = switchPhase;
        obj.SetActive(true);
        mission.EnsureStarted();
        return mission;
    }

    /// <summary>The mains switch: a box with a child handle "Tuas", examinable, with one house light.</summary>
    public SwitchInteractable Switch(Vector3 position, Action<SwitchInteractable>? configure = null, bool examinable = true, bool inspectClone = true)
    {
        var obj = new SceneObject("Saklar");
        obj.SetActive(false);
        obj.Transform.Position = position;
        obj.AddComponent<ShapeRenderer>().Size = new Vector3(0.3f, 0.4f, 0.1f);
        obj.AddComponent<BoxCollider>();
        var handle = new SceneObject("Tuas", obj.Transform);
        handle.Transform.LocalPosition = new Vector3(0f, 0f, -0.08f);
        if (examinable)
        {
            var ex = obj.AddComponent<Examinable>();
            ex.itemName = "Saklar Listrik";
            ex.inspectClone = inspectClone;
        }
        var light = new SceneObject("Lampu").AddComponent<Light>();
        var sw = obj.AddComponent<SwitchInteractable>();
        sw.switchHandle = handle.Transform;
        sw.houseLights = new Light?[] { light };
        configure?.Invoke(sw);
        obj.SetActive(true);
        return sw;
    }

    /// <summary>The scene's action button on its own canvas, with its label.</summary>
    public Button AuthorActionButton()
    {
        var canvasObject = new SceneObject("ActionCanvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = 1000;
        canvasObject.AddComponent<CanvasScaling>().WidthOrHeight = 0.5f;
        canvasObject.AddComponent<CanvasHitTester>();
        var buttonObject = new SceneObject("CollectButton", canvasObject.Transform);
        var rect = buttonObject.AddComponent<UiRect>();
        rect.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-185f, 150f), new Vector2(250f, 55f));
        buttonObject.AddComponent<Image>();
        ActionButton = buttonObject.AddComponent<Button>();
        var labelObject = new SceneObject("CollectButtonText", buttonObject.Transform);
        labelObject.AddComponent<UiRect>().Stretch();
        ActionLabel = labelObject.AddComponent<TextLabel>();
        ActionLabel.Text = "AKSI";
        buttonObject.SetActive(false);
        return ActionButton;
    }

    /// <summary>The manager, set up before it comes to life; the authored action button is handed over when there is one.</summary>
    public ExamineManager Examine(Action<ExamineManager>? configure = null)
    {
        var obj = new SceneObject("ExamineManager");
        obj.SetActive(false);
        Manager = obj.AddComponent<ExamineManager>();
        Manager.collectButton = ActionButton;
        Manager.collectButtonText = ActionLabel;
        configure?.Invoke(Manager);
        obj.SetActive(true);
        return Manager;
    }

    /// <summary>Where a world point shows on screen (pixels from the lower left).</summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var p = Camera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses E for one frame.</summary>
    public void PressE()
    {
        _t.TapKey(Key.E);
        _t.Step();
    }

    /// <summary>A left click on a screen point: pressed in one frame, released in the next.</summary>
    public void ClickAt(Vector2 point) => _t.ClickAt(point);

    /// <summary>A left click on the middle of an interface element.</summary>
    public void ClickElement(Component element)
    {
        InterfaceEvents.For(_t.World).LayoutAll();
        _t.ClickAt(element.Owner.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    /// <summary>The rectangle of a named element in its canvas's reference units.</summary>
    public RectArea CanvasRectOf(string name)
    {
        InterfaceEvents.For(_t.World).LayoutAll();
        var obj = _t.World.AllObjects(includeInactive: true).First(o => o.Name == name);
        return obj.GetComponent<UiRect>()!.CanvasRect;
    }
}
