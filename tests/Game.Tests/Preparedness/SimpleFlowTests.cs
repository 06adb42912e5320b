/*
 * Plays a small flood preparation sequence and checks when it warns, completes and starts the
 * water. Load registers a room, whose builder wires the components into a Fixture, and starts it;
 * the optional setup callback runs at the end of the build, before the first step, so it can
 * change what the components see when they start. Tests then step once and act through
 * ClickSwitch, DropInBag or raw mouse input, and read component state and info log lines.
 * Completion needs both the switch off and the bag complete, in either order.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests.Preparedness;

/// <summary>
/// The simple preparedness flow on a room of its own: the warning popup, a power switch picked with
/// the pointer, a bag that takes tagged items, and the flood water the flow starts.
/// </summary>
public class SimpleFlowTests : IDisposable
{
    private const string Room = "FlowRoom";
    /// <summary>
    /// The picker reacts to this layer alone. The switch is put on it when built, while bag items
    /// are moved to it only by the tests that drag them.
    /// </summary>
    private const int PickLayer = 8;
    /// <summary>
    /// Both fields stay null until a test calls Load, which is why Dispose checks for null.
    /// </summary>
    private TestWorld _t = null!;
    private Fixture _f = null!;

    /// <summary>
    /// Holds the wired components so that tests reach them directly and need not search the scene.
    /// </summary>
    private sealed class Fixture
    {
        public GameManager Flow = null!;
        public EarlyWarningController Warning = null!;
        public ElectricityManager Power = null!;
        public EmergencyBagManager Bag = null!;
        public FloodController Flood = null!;
        public ItemInteraction Picker = null!;
        public AudioSource Siren = null!;
        public Dictionary<string, SceneObject> Items = new();
    }

    public void Dispose() => _t?.Dispose();

    private void Load(Action<Fixture>? setup = null)
    {
        var catalog = new SceneCatalog();
        catalog.Register(Room, scene =>
        {
            _f = BuildRoom(scene);
            // The builder has finished wiring by now, so setup may replace or clear references,
            // and nothing has started yet.
            setup?.Invoke(_f);
        });
        _t = new TestWorld(catalog);
        _t.World.Start(Room);
    }

    private static Fixture BuildRoom(Scene scene)
    {
        var f = new Fixture();
        // The flow is made before its popup so that the popup's own start must still come first.
        f.Flow = scene.CreateObject("GameManager").AddComponent<GameManager>();

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var popup = new SceneObject("WarningPopup", canvas.Transform);
        popup.AddComponent<UiRect>();
        var subtitle = new SceneObject("Subtitle", popup.Transform).AddComponent<TextLabel>();
        // A text that differs from the warnings, so a test can tell that the subtitle was really
        // replaced.
        subtitle.Text = "placeholder";
        var warning = scene.CreateObject("EarlyWarning");
        f.Warning = warning.AddComponent<EarlyWarningController>();
        f.Warning.warningPopup = popup;
        f.Warning.subtitleText = subtitle;
        f.Siren = warning.AddComponent<AudioSource>();
        f.Warning.audioSource = f.Siren;
        f.Warning.warningClip = new ClipBuilder(0.5f).Tone(0f, 0.5f, 880f).Build("siren");

        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 1f, -5f);
        camera.AddComponent<Camera>().IsMain = true;

        var power = scene.CreateObject("PowerSwitch");
        power.Layer = PickLayer;
        // At the camera's height and 5 m in front of it, so the switch appears in the middle of
        // the view.
        power.Transform.Position = new Vector3(0f, 1f, 0f);
        power.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.6f, 0.2f);
        f.Power = power.AddComponent<ElectricityManager>();
        f.Power.switchHandle = new SceneObject("Handle", power.Transform);

        var bag = scene.CreateObject("Bag");
        bag.Transform.Position = new Vector3(5f, 0.5f, 0f);
        var volume = bag.AddComponent<BoxCollider>();
        // A cube of 1 m centred on x = 5, covering 4.5 to 5.5. The items wait between x = -4 and
        // -1, so none is collected before a test moves it.
        volume.Size = new Vector3(1f, 1f, 1f);
        volume.IsTrigger = true;
        f.Bag = bag.AddComponent<EmergencyBagManager>();

        float x = -4f;
        // The second Obat is there for the tests about a tag that has already been collected.
        foreach (var tag in new[] { "Obat", "Senter", "Makanan", "Obat" })
        {
            // The count is read before the item is added, so it acts as an index and keeps the
            // names unique: Obat0, Senter1, Makanan2, Obat3.
            var item = scene.CreateObject(tag + f.Items.Count);
            item.Tag = tag;
            item.Transform.Position = new Vector3(x, 0.5f, 3f);
            item.AddComponent<SphereCollider>().Radius = 0.1f;
            // Kinematic, so the items neither fall nor drift and a test alone decides where they
            // are.
            item.AddComponent<RigidBody>().IsKinematic = true;
            f.Items[item.Name] = item;
            x += 1f;
        }

        var water = scene.CreateObject("Water");
        f.Flood = scene.CreateObject("Flood").AddComponent<FloodController>();
        f.Flood.waterPlane = water.Transform;

        var picker = scene.CreateObject("Picker");
        f.Picker = picker.AddComponent<ItemInteraction>();
        f.Picker.interactableLayer = LayerMasks.Of(PickLayer);

        // The flow gets its partners through these references, which lets a test cut one off by
        // setting it to null.
        f.Flow.earlyWarning = f.Warning;
        f.Flow.electricityManager = f.Power;
        f.Flow.bagManager = f.Bag;
        f.Flow.floodController = f.Flood;
        return f;
    }

    /// <summary>
    /// Projects the object's current position and drops the depth. It must be asked again after an
    /// object moves, because an earlier result then points at its old place.
    /// </summary>
    private Vector2 ScreenPointOf(SceneObject obj)
    {
        var p = Camera.FindMain(_t.World)!.WorldToScreenPoint(obj.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private void ClickSwitch() => _t.ClickAt(ScreenPointOf(_f.Power.Owner));

    private void DropInBag(string item)
    {
        // Placing the item at the bag's centre puts it inside the trigger, and the step lets the
        // bag notice it. A tag that is wanted and not yet collected is taken and its object
        // switched off.
        _f.Items[item].Transform.Position = _f.Bag.Transform.Position;
        _t.Step();
    }

    /// <summary>
    /// Read from the log anew on each use, so it includes lines written since the last check.
    /// </summary>
    private IEnumerable<string> Info => _t.Logs.Texts(LogLevel.Info);

    [Fact]
    public void Start_ShowsTheFirstWarningWithItsSubtitleAndSound()
    {
        Load();
        _t.Step();
        Assert.True(_f.Warning.warningPopup!.ActiveSelf);
        Assert.Equal("Hujan deras berpotensi banjir. Segera amankan dokumen dan matikan listrik!", _f.Warning.subtitleText!.Text);
        Assert.Same(_f.Warning.warningClip, _f.Siren.Clip);
        Assert.True(_f.Siren.IsPlaying);
        // Take(2) also fixes the order: the flow announces its phase before it triggers the
        // warning.
        Assert.Equal(new[] { "Starting Phase 1: Preparedness", "Early Warning Triggered: Flood Warning" }, Info.Take(2));
        // The handle stands at -45 degrees while the power is on and turns to +45 when it goes
        // off.
        Assert.Equal(Euler.ToQuaternion(-45f, 0f, 0f), _f.Power.switchHandle!.Transform.LocalRotation);

        _f.Warning.CloseWarning();
        Assert.False(_f.Warning.warningPopup.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchAndBag_InEitherOrder_ShowTheSecondWarningAndStartTheWaterOnce(bool switchFirst)
    {
        Load();
        _t.Step();
        // Closes the first warning, so that an active popup further down can only come from the
        // second one.
        _f.Warning.CloseWarning();
        if (switchFirst)
        {
            ClickSwitch();
            Assert.True(_f.Power.isElectricityOff);
            Assert.Equal(Euler.ToQuaternion(45f, 0f, 0f), _f.Power.switchHandle!.Transform.LocalRotation);
            Assert.False(_f.Flood.IsFlooding);
        }
        DropInBag("Obat0");
        DropInBag("Senter1");
        // Two of three items are in the bag, so neither order may be complete yet, even with the
        // switch already off.
        Assert.False(_f.Flow.phase1Complete);
        DropInBag("Makanan2");
        Assert.True(_f.Bag.IsComplete());
        Assert.Contains("All emergency items collected!", Info);
        if (!switchFirst)
        {
            // The mirror case: a full bag alone must not start the water while the power is on.
            Assert.False(_f.Flood.IsFlooding);
            ClickSwitch();
        }

        Assert.True(_f.Flow.phase1Complete);
        Assert.True(_f.Flood.IsFlooding);
        Assert.True(_f.Warning.warningPopup!.ActiveSelf);
        Assert.Equal("Air mulai masuk! Segera evakuasi ke tempat yang lebih tinggi!", _f.Warning.subtitleText!.Text);
        Assert.Contains("Early Warning Triggered: Flood Starting", Info);
        Assert.Single(Info, l => l == "Phase 1 Complete! Starting Phase 2: Response & Evacuation");
        Assert.Single(Info, l => l == "Electricity turned off!");
        Assert.False(_f.Items["Obat0"].ActiveSelf);

        // The switch is one-way and the flow completes once.
        ClickSwitch();
        // Thirty more frames give a repeated event the chance to show up as a second log line, and
        // let the water rise above zero.
        _t.Step(30);
        Assert.Single(Info, l => l == "Electricity turned off!");
        Assert.Single(Info, l => l == "[FloodController] Banjir dimulai!");
        Assert.True(_f.Flood.CurrentWaterHeight > 0f);
    }

    [Fact]
    public void ASecondItemOfACollectedTag_IsNotTaken_AndStaysWhereItIs()
    {
        Load();
        _t.Step();
        DropInBag("Obat0");
        // Its tag is already in the bag, so the item is refused: it stays active, and no second
        // line is logged.
        DropInBag("Obat3");
        Assert.True(_f.Items["Obat3"].ActiveSelf);
        Assert.Single(Info, l => l == "Collected: Obat");
        Assert.False(_f.Bag.IsComplete());
    }

    [Fact]
    public void ARequiredTagListedTwice_NeverCompletes()
    {
        // A tag is collected once only, so at most one of the two listed entries can be met. The
        // bag stays incomplete, and the flow with it, even after the switch is off.
        Load(f => f.Bag.requiredItemTags = new List<string> { "Obat", "Obat" });
        _t.Step();
        DropInBag("Obat0");
        DropInBag("Obat3");
        Assert.False(_f.Bag.IsComplete());
        ClickSwitch();
        Assert.False(_f.Flow.phase1Complete);
    }

    [Fact]
    public void AnEmptyBagList_CountsAsComplete_SoTheSwitchAloneCompletes()
    {
        // Counts the bag's completion events. None may come, because nothing is ever collected;
        // the flow can therefore finish only by asking the bag for its state when the switch goes
        // off.
        int bagEvents = 0;
        Load(f =>
        {
            f.Bag.requiredItemTags = new List<string>();
            f.Bag.OnAllItemsCollected.AddListener(() => bagEvents++);
        });
        _t.Step();
        Assert.True(_f.Bag.IsComplete());
        Assert.False(_f.Flow.phase1Complete);
        ClickSwitch();
        Assert.True(_f.Flow.phase1Complete);
        Assert.Equal(0, bagEvents);
    }

    [Fact]
    public void ASwitchThatStartsOff_ShowsItsHandleOff_AndTheBagAloneCompletes()
    {
        // Set before the start, so the switch never changes during play and logs nothing. The flow
        // has to read its state when the bag fills up.
        Load(f => f.Power.isElectricityOff = true);
        _t.Step();
        Assert.Equal(Euler.ToQuaternion(45f, 0f, 0f), _f.Power.switchHandle!.Transform.LocalRotation);
        DropInBag("Obat0");
        DropInBag("Senter1");
        DropInBag("Makanan2");
        Assert.True(_f.Flood.IsFlooding);
        Assert.DoesNotContain("Electricity turned off!", Info);
    }

    [Fact]
    public void AFlowMarkedCompleteByTheScene_NeverStartsTheWater()
    {
        // With the flag already set, the usual steps must not trigger completion again, so the
        // water stays off.
        Load(f => f.Flow.phase1Complete = true);
        _t.Step();
        ClickSwitch();
        DropInBag("Obat0");
        DropInBag("Senter1");
        DropInBag("Makanan2");
        Assert.False(_f.Flood.IsFlooding);
    }

    [Fact]
    public void WithoutItsManagers_TheFlowOnlyWarns()
    {
        // The switch and the bag still exist in the room and still react; only the flow's
        // references to them are gone, so it cannot learn that they are done.
        Load(f =>
        {
            f.Flow.electricityManager = null;
            f.Flow.bagManager = null;
            f.Flow.floodController = null;
        });
        _t.Step();
        ClickSwitch();
        DropInBag("Obat0");
        DropInBag("Senter1");
        DropInBag("Makanan2");
        Assert.False(_f.Flow.phase1Complete);
        Assert.True(_f.Warning.warningPopup!.ActiveSelf);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void Picker_DragsThePickedObjectAtItsDepth_UntilTheButtonIsReleased()
    {
        Load();
        _t.Step();
        var start = _f.Power.Transform.Position;
        var at = ScreenPointOf(_f.Power.Owner);
        // Presses a few pixels off the centre. The object must not jump to the pointer, so the
        // distance between the two at the moment of picking has to be kept.
        _t.MousePosition = at + new Vector2(3f, -2f);
        _t.PressMouse();
        _t.Step();
        Assert.Equal(start.X, _f.Power.Transform.Position.X, 4);
        Assert.Equal(start.Y, _f.Power.Transform.Position.Y, 4);

        _t.MoveMouse(new Vector2(100f, 0f));
        _t.Step();
        var moved = _f.Power.Transform.Position;
        Assert.True(moved.X > start.X + 0.2f);
        // The camera looks along z, so an unchanged z means the object keeps its distance from the
        // camera's plane while it follows the pointer.
        Assert.Equal(start.Z, moved.Z, 3);

        _t.ReleaseMouse();
        _t.Step();
        // Moving the pointer again after the release shows that the object has been let go.
        _t.MoveMouse(new Vector2(100f, 0f));
        _t.Step();
        Assert.Equal(moved, _f.Power.Transform.Position);
    }

    [Fact]
    public void Picker_APressAndReleaseInOneFrame_PicksAndKeepsDraggingUntilTheNextRelease()
    {
        Load();
        _t.Step();
        var item = _f.Items["Senter1"];
        item.Layer = PickLayer;
        item.AddComponent<InteractableItem>().itemName = "Senter";
        _t.MousePosition = ScreenPointOf(item);
        // Press and release are both queued before one step, so the picker sees them in the same
        // frame. That release does not end the drag it coincides with.
        _t.PressMouse();
        _t.ReleaseMouse();
        _t.Step();
        Assert.Contains("Interacting with: Senter", Info);
        var start = item.Transform.Position;
        _t.MoveMouse(new Vector2(0f, 80f));
        _t.Step();
        Assert.True(item.Transform.Position.Y > start.Y + 0.1f);
        // A second release, with no new press before it, is what finally drops the item.
        _t.ReleaseMouse();
        _t.Step();
        var dropped = item.Transform.Position;
        _t.MoveMouse(new Vector2(0f, 80f));
        _t.Step();
        Assert.Equal(dropped, item.Transform.Position);
    }

    [Fact]
    public void Picker_AnObjectWithoutAReaction_IsOnlyDragged_AndTheDefaultLayersPickNothing()
    {
        Load();
        _t.Step();
        var item = _f.Items["Makanan2"];
        item.Layer = PickLayer;
        _t.MousePosition = ScreenPointOf(item);
        _t.PressMouse();
        _t.Step();
        _t.MoveMouse(new Vector2(-60f, 0f));
        _t.Step();
        // Makanan2 starts at x = -2, the third place in a row that begins at -4, so passing -2.1
        // means that it followed the pointer to the left.
        Assert.True(item.Transform.Position.X < -2.1f);
        _t.ReleaseMouse();
        _t.Step();

        // An empty mask matches no layer, so the click finds nothing, not even the switch.
        _f.Picker.interactableLayer = 0;
        ClickSwitch();
        Assert.False(_f.Power.isElectricityOff);
    }
}
