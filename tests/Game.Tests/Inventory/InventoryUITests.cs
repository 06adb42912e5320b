/*
 * Drives the inventory panel through a headless world and checks its layout, fades, slots, badge
 * and lifetime. Panel() starts the "Level" scene and steps once, so that the panel has built its
 * canvas and made an InventoryManager if none existed; two tests build their own panel object
 * instead. Items go in through Add, and the helper properties look the built objects up by name on
 * each read. Two durations recur in the checks: 0.28 seconds for a fade or a slot's pop, and 2.5
 * seconds for the flash that opens the panel after an add.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;
using Morvane.Gameplay;

namespace Game.Tests.Inventory;

public class InventoryUITests : IDisposable
{
    /// <summary>
    /// One frame at sixty per second, the slack given to measured times because a change is noticed
    /// between steps.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly TestWorld _t;

    /// <summary>
    /// "Level" and "Reloaded" build the same panel under two names, so a test can leave through
    /// "Empty" and arrive at a fresh panel. The world is not started here, since two tests create
    /// their panel object before any scene is started.
    /// </summary>
    public InventoryUITests()
    {
        var catalog = new SceneCatalog();
        catalog.Register("Level", _ => new SceneObject("InventoryUI").AddComponent<InventoryUI>());
        catalog.Register("Reloaded", _ => new SceneObject("InventoryUI").AddComponent<InventoryUI>());
        catalog.Register("Empty", _ => { });
        _t = new TestWorld(catalog);
    }

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// Valid once a manager exists, which a waking panel sees to; reading it earlier gives null
    /// despite the declared type.
    /// </summary>
    private static InventoryManager Manager => InventoryManager.Instance!;

    private InventoryUI Panel()
    {
        _t.World.Start("Level");
        _t.Step();
        return _t.World.FindFirst<InventoryUI>()!;
    }

    private GroupAlpha PanelGroup => _t.Object("InventoryPanel").GetComponent<GroupAlpha>()!;

    private SceneObject Content => _t.Object("Content");

    /// <summary>
    /// Read anew from the grid's children on each use, in child order, so index 0 is the oldest
    /// slot and a list taken earlier does not grow.
    /// </summary>
    private List<SceneObject> Slots => Content.Transform.Children.Select(c => c.Owner).ToList();

    private static void Add(string name, Picture? icon = null) => Manager.AddItem(new InventoryItemData { itemName = name, icon = icon });

    /// <summary>
    /// Real time is read before and after the stepping, so a changed TimeScale does not bend the
    /// result. After 2000 steps without the condition the test fails.
    /// </summary>
    private float SecondsUntil(Func<bool> condition)
    {
        float start = _t.World.Clock.RealTime;
        Assert.True(_t.StepUntil(condition, 2000), "The awaited state never came.");
        return _t.World.Clock.RealTime - start;
    }

    /// <summary>
    /// Where the anchors span the parent, the size is a difference from the parent's size:
    /// ScrollView's -20 and -130 inside the 540 by 700 panel give 520 by 570. Where both anchors
    /// meet in a point, the size is the element's own, as with the panel itself.
    /// </summary>
    public static TheoryData<string, float[]> Layout => new()
    {
        // name: anchor min x, y, anchor max x, y, pivot x, y, position x, y, size x, y
        { "InventoryPanel", new[] { 1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -20f, 0f, 540f, 700f } },
        { "AccentBar", new[] { 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 4f } },
        { "TitleText", new[] { 0f, 1f, 1f, 1f, 0.5f, 1f, 10f, -10f, -40f, 55f } },
        { "ScrollView", new[] { 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, -40f, -20f, -130f } },
        { "Viewport", new[] { 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f } },
        { "CloseBtn", new[] { 0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 18f, 220f, 50f } },
        { "EmptyHint", new[] { 0.1f, 0.3f, 0.9f, 0.7f, 0.5f, 0.5f, 0f, 0f, 0f, 0f } },
        { "InventoryToggleBtn", new[] { 1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 80f } },
        { "SubLabel", new[] { 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 6f, 0f, 20f } },
    };

    [Theory]
    [MemberData(nameof(Layout))]
    public void TheElements_ArePlacedOnTheCanvas(string name, float[] p)
    {
        Panel();
        var rect = _t.Object(name).GetComponent<UiRect>()!;
        Assert.Equal(new Vector2(p[0], p[1]), rect.AnchorMin);
        Assert.Equal(new Vector2(p[2], p[3]), rect.AnchorMax);
        Assert.Equal(new Vector2(p[4], p[5]), rect.Pivot);
        Assert.Equal(new Vector2(p[6], p[7]), rect.AnchoredPosition);
        Assert.Equal(new Vector2(p[8], p[9]), rect.SizeDelta);
    }

    [Fact]
    public void Creation_WithoutAnInventory_MakesOne_AndBuildsAClosedEmptyPanel()
    {
        var panel = Panel();

        Assert.Equal("InventoryManager", Manager.Name);
        Assert.True(Manager.Owner.KeptAcrossLoads);
        var canvasObject = _t.Object("InventoryCanvas");
        Assert.Null(canvasObject.Transform.Parent);
        var canvas = canvasObject.GetComponent<Canvas>()!;
        Assert.Equal(997, canvas.SortingOrder);
        Assert.True(canvas.ReceivesPointer);
        var scaling = canvasObject.GetComponent<CanvasScaling>()!;
        Assert.Equal((new Vector2(1920f, 1080f), 0.5f), (scaling.ReferenceResolution, scaling.WidthOrHeight));

        // A closed panel stays in the scene and is hidden by its group: alpha 0, with pointer
        // blocking and interaction off.
        Assert.Equal((0f, false, false), (PanelGroup.Alpha, PanelGroup.BlocksPointer, PanelGroup.Interactable));
        Assert.Equal(panel.panelBg, _t.Object("InventoryPanel").GetComponent<Image>()!.Color);
        Assert.Equal(panel.accentColor.WithAlpha(0.4f), _t.Object("InventoryPanel").GetComponent<Outline>()!.EffectColor);
        Assert.Equal("🎒  INVENTORY", _t.LabelText("TitleText"));
        Assert.Equal("Belum ada item.\nKumpulkan item dengan menekan tombol\n\"KUMPULKAN\" saat memeriksa objek.", _t.LabelText("EmptyHint"));
        Assert.Equal("✕  TUTUP", _t.Object("CloseBtn").Transform.Find("Label")!.Owner.GetComponent<TextLabel>()!.Text);
        var toggle = _t.Object("InventoryToggleBtn").Transform;
        Assert.Equal("🎒", toggle.Find("Label")!.Owner.GetComponent<TextLabel>()!.Text);
        Assert.Equal("ITEM", toggle.Find("SubLabel")!.Owner.GetComponent<TextLabel>()!.Text);
        var badge = toggle.Find("Badge")!.Owner;
        Assert.False(badge.ActiveSelf);
        Assert.Equal("0", badge.Transform.Find("Count")!.Owner.GetComponent<TextLabel>()!.Text);
        var grid = Content.GetComponent<GridLayout>()!;
        // Four 110-unit columns, three gaps of 12 and 12 of padding on both sides need 500 units,
        // which fits the 520-wide scroll area.
        Assert.Equal((new Vector2(110f), new Vector2(12f), Padding.All(12f), 4), (grid.CellSize, grid.Spacing, grid.Padding, grid.Columns));
        var scroll = _t.Object("ScrollView").GetComponent<ScrollView>()!;
        Assert.Equal((true, false), (scroll.Vertical, scroll.Horizontal));
        Assert.Empty(Slots);
        Assert.DoesNotContain(_t.Logs.Entries, e => e.Level != Engine.Logging.LogLevel.Info);
    }

    [Fact]
    public void TheFirstItem_PopsIntoSlotZero_ShowsTheBadge_HidesTheHint_AndFlashesThePanelOpen()
    {
        Panel();
        var icon = new Picture("Medkit", 2, 1, new byte[8]);
        Add("Medkit", icon);

        var slot = Assert.Single(Slots);
        Assert.Equal("Slot_0", slot.Name);
        // No step has run since the add, so the slot is still near the start of its pop.
        Assert.True(slot.Transform.LocalScale.X < 0.45f);
        Assert.Equal("1", _t.Object("Count").GetComponent<TextLabel>()!.Text);
        Assert.True(_t.Object("Badge").ActiveSelf);
        Assert.Null(_t.World.FindObject("EmptyHint"));
        var image = slot.Transform.Find("Icon")!.Owner.GetComponent<Image>()!;
        Assert.Equal((icon, true), (image.Picture, image.PreserveAspect));
        Assert.Equal("Medkit", slot.Transform.Find("Name")!.Owner.GetComponent<TextLabel>()!.Text);
        Assert.True(Manager.IsOpen);

        // The pop takes the slot's GroupAlpha away at its end, so the missing component marks the
        // finish, 0.28 seconds after the add.
        Assert.InRange(SecondsUntil(() => slot.GetComponent<GroupAlpha>() == null), 0.28f - Frame, 0.28f + 2 * Frame);
        Assert.Equal(Vector3.One, slot.Transform.LocalScale);
        Assert.Equal((1f, true, true), (PanelGroup.Alpha, PanelGroup.BlocksPointer, PanelGroup.Interactable));

        // The flash began with the add and 0.28 of its 2.5 seconds are already spent, so about
        // 2.22 remain.
        Assert.InRange(SecondsUntil(() => !Manager.IsOpen), 2.5f - 0.28f - 2 * Frame, 2.5f - 0.28f + 2 * Frame);
        // IsOpen turns false as the fade out begins; the group lets the pointer through once the
        // fade is over, another 0.28 seconds later.
        Assert.InRange(SecondsUntil(() => PanelGroup.Alpha == 0f && !PanelGroup.BlocksPointer), 0.28f - Frame, 0.28f + 2 * Frame);
    }

    [Fact]
    public void AnItemWithoutAnIcon_GetsASlotWithItsNameOnly()
    {
        Panel();
        Add("Senter");
        var slot = Assert.Single(Slots);
        Assert.Null(slot.Transform.Find("Icon"));
        Assert.NotNull(slot.Transform.Find("Name"));
    }

    [Fact]
    public void TwoItemsASecondApart_CloseThePanel2Point5SecondsAfterTheFirst()
    {
        Panel();
        Add("Senter");
        _t.StepSeconds(1f);
        Add("Medkit");
        Assert.Equal(new[] { "Slot_0", "Slot_1" }, Slots.Select(s => s.Name));
        Assert.Equal("2", _t.Object("Count").GetComponent<TextLabel>()!.Text);
        // The second add does not extend the flash: one of the 2.5 seconds has passed, leaving
        // 1.5.
        Assert.InRange(SecondsUntil(() => !Manager.IsOpen), 1.5f - Frame, 1.5f + 2 * Frame);
        // Two more seconds run past the 3.5 second mark, where a flash counted from the second
        // item would end, and the panel must still be closed.
        _t.StepSeconds(2f);
        Assert.False(Manager.IsOpen);
        Assert.Equal(0f, PanelGroup.Alpha);
    }

    [Fact]
    public void AFlash_ClosesAPanelThePlayerOpened_AndAPanelClosedDuringAFlashStaysClosed()
    {
        Panel();
        Manager.OpenInventory();
        _t.StepSeconds(1f);
        Add("Senter");
        // 2.6 seconds is just past the flash's 2.5, and the panel closes although it was already
        // open before the item came.
        _t.StepSeconds(2.6f);
        Assert.False(Manager.IsOpen);

        Add("Medkit");
        _t.StepSeconds(0.5f);
        _t.ClickObject("CloseBtn");
        Assert.False(Manager.IsOpen);
        // The flash would have ended about 2 seconds after the click; waiting 3 shows that its end
        // does not open the panel again.
        _t.StepSeconds(3f);
        Assert.False(Manager.IsOpen);
        Assert.Equal(0f, PanelGroup.Alpha);
    }

    [Fact]
    public void TheToggleButton_OpensAndCloses_AndAPressDuringAFadeReversesItFromWhereItIs()
    {
        Panel();
        _t.ClickObject("InventoryToggleBtn");
        Assert.True(Manager.IsOpen);
        // The click itself lets time pass, so the fade in has begun but is short of halfway.
        float reached = PanelGroup.Alpha;
        Assert.InRange(reached, 0.01f, 0.5f);

        // Called on the manager directly, with no step in between, so the alpha read next is close
        // to the one the fade out starts from.
        Manager.ToggleInventory();
        Assert.False(Manager.IsOpen);
        Assert.InRange(PanelGroup.Alpha, reached - 0.1f, reached);
        Assert.True(PanelGroup.BlocksPointer);
        float closing = SecondsUntil(() => !PanelGroup.BlocksPointer);
        // The fade out takes about its full 0.28 seconds even from a low alpha, so its length is
        // fixed and not scaled by the distance left.
        Assert.InRange(closing, 0.28f - 2 * Frame, 0.28f + Frame);
        Assert.Equal((0f, false), (PanelGroup.Alpha, PanelGroup.Interactable));
    }

    [Fact]
    public void WhileClosing_ThePanelStillTakesClicks_UntilTheFadeEnds()
    {
        Panel();
        Manager.OpenInventory();
        _t.StepSeconds(0.5f);
        Manager.CloseInventory();
        _t.Step(3);
        Assert.True(PanelGroup.Alpha > 0f);
        Assert.True(PanelGroup.BlocksPointer && PanelGroup.Interactable);
        // The toggle reopens the panel in mid-fade, so the click on the close button has an open
        // inventory to shut; a click that missed would leave IsOpen true.
        Manager.ToggleInventory();
        _t.ClickObject("CloseBtn");
        Assert.False(Manager.IsOpen);
    }

    [Fact]
    public void TheFade_RunsOnRealTime_WhileTheSlotsAndTheFlashWaitForGameTime()
    {
        Panel();
        // With TimeScale 0 the steps still advance real time, so whatever finishes below does not
        // depend on game time.
        _t.World.Clock.TimeScale = 0f;
        Add("Senter");
        _t.StepSeconds(1f);
        Assert.Equal(1f, PanelGroup.Alpha);
        Assert.True(Slots[0].Transform.LocalScale.X < 0.45f);
        // Six seconds in total is well beyond the flash's 2.5, yet the flash does not end while
        // game time stands still.
        _t.StepSeconds(5f);
        Assert.True(Manager.IsOpen);
    }

    [Fact]
    public void SeventeenItems_FillRowsOfFour_AndTheGridScrollsBetweenItsEnds()
    {
        Panel();
        for (int i = 0; i < 17; i++)
        {
            Add("Item " + i);
        }
        _t.StepSeconds(0.5f);
        // Sizes and positions are brought up to date before they are read.
        InterfaceEvents.For(_t.World).LayoutAll();

        var grid = Content.GetComponent<UiRect>()!;
        // Seventeen items need five rows: 12 + 550 + 48 + 12 = 622 units.
        Assert.Equal(12f + 5 * 110f + 4 * 12f + 12f, grid.Size.Y, 2);
        var cells = Slots.Select(s => s.GetComponent<UiRect>()!.AnchoredPosition).ToList();
        // Cell positions are centres measured from the top left corner, with Y negative downwards,
        // and the pitch is 110 + 12 = 122. Slot 16 is row 4, column 0, so its Y is -(12 + 488 +
        // 55) = -555.
        Assert.Equal(new Vector2(12f + 55f, -(12f + 55f)), cells[0]);
        Assert.Equal(new Vector2(12f + 3 * 122f + 55f, -(12f + 55f)), cells[3]);
        Assert.Equal(new Vector2(12f + 55f, -(12f + 122f + 55f)), cells[4]);
        Assert.Equal(new Vector2(12f + 55f, -(12f + 4 * 122f + 55f)), cells[16]);

        var scroll = _t.Object("ScrollView").GetComponent<ScrollView>()!;
        Assert.Equal(new Vector2(520f, 570f), _t.Object("Viewport").GetComponent<UiRect>()!.Size);
        scroll.ScrollBy(new Vector2(300f, 1000f));
        // The grid is 52 units taller than its 570-unit viewport, so the pull of 1000 stops there,
        // and the 300 sideways has no effect because horizontal scrolling is off.
        Assert.Equal(new Vector2(0f, 622f - 570f), grid.AnchoredPosition);
        scroll.ScrollBy(new Vector2(0f, -2000f));
        Assert.Equal(Vector2.Zero, grid.AnchoredPosition);
    }

    [Fact]
    public void ASceneChangeDuringAFlash_EndsThePanelAndItsFlash_ThenTheNextPanelShowsTheHeldItemsClosed()
    {
        Panel();
        Add("Senter");
        Add("Medkit");
        _t.StepSeconds(1f);
        _t.World.Scenes.Load("Empty");
        _t.Step();
        Assert.Null(_t.World.FindObject("InventoryCanvas"));
        // The flash had about 1.5 seconds left when its panel went; after 3 nothing has closed the
        // inventory, so the manager still says open.
        _t.StepSeconds(3f);
        Assert.True(Manager.IsOpen);
        Assert.Equal(2, Manager.Items.Count);

        var events = new List<bool>();
        // Subscribed before the load, so the closing done as the new panel starts is caught.
        Manager.OnInventoryToggled += events.Add;
        _t.World.Scenes.Load("Reloaded");
        _t.Step();

        Assert.Single(_t.World.FindAll<InventoryManager>());
        Assert.Equal(new[] { "Slot_0", "Slot_1" }, Slots.Select(s => s.Name));
        // Held items come back at full size with no GroupAlpha, which shows that rebuilding the
        // slots does not replay the pop.
        Assert.All(Slots, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        Assert.All(Slots, s => Assert.Null(s.GetComponent<GroupAlpha>()));
        Assert.Equal("Medkit", Slots[1].Transform.Find("Name")!.Owner.GetComponent<TextLabel>()!.Text);
        Assert.Equal("2", _t.Object("Count").GetComponent<TextLabel>()!.Text);
        Assert.True(_t.Object("Badge").ActiveSelf);
        Assert.Null(_t.World.FindObject("EmptyHint"));
        Assert.False(Manager.IsOpen);
        Assert.Equal(new[] { false }, events);
        Assert.Equal(0f, PanelGroup.Alpha);

        _t.ClickObject("InventoryToggleBtn");
        Assert.True(Manager.IsOpen);
        // Three seconds is longer than a flash, so no timer from the earlier panel or the rebuilt
        // slots shuts the inventory.
        _t.StepSeconds(3f);
        Assert.True(Manager.IsOpen);
    }

    [Fact]
    public void APanelOnAKeptObject_KeepsItsCanvasThroughLoads_AndTakesItWhenDestroyed()
    {
        var obj = new SceneObject("KeptInventoryUI");
        // Marked as kept before the world starts, so the panel's object is still there once
        // "Empty" has loaded.
        obj.KeepAcrossLoads();
        var panel = obj.AddComponent<InventoryUI>();
        _t.World.Start("Empty");
        _t.Step();
        Assert.NotNull(_t.World.FindObject("InventoryCanvas"));
        Add("Senter");
        Assert.Single(Slots);

        panel.Owner.Destroy();
        _t.Step();
        Assert.Null(_t.World.FindObject("InventoryCanvas"));
        // The manager outlives the panel, so this add would reach a handler the panel had left
        // behind, and an exception there could show up in Errors.
        Add("Medkit");
        _t.Step();
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void ASceneToggleButton_ReplacesTheBuiltOne_CarriesTheBadge_AndKeepsItsOwnListeners()
    {
        var canvas = _t.World.Scenes.ActiveScene.Canvas("HUD");
        var button = canvas.Button("BagButton", Place.Middle(0f, 0f, 120f, 60f), "TAS", Game.Scenes.GameLook.MainButton);
        int other = 0;
        button.Click.AddListener(() => other++);
        var obj = new SceneObject("InventoryUI");
        // Inactive while the component is added, so customToggleButton is in place before the
        // panel wakes and decides whether to build a button of its own.
        obj.SetActive(false);
        var panel = obj.AddComponent<InventoryUI>();
        panel.customToggleButton = button;
        obj.SetActive(true);
        _t.Step();

        Assert.Null(_t.World.FindObject("InventoryToggleBtn"));
        var badge = button.Transform.Find("Badge")!.Owner;
        Assert.False(badge.ActiveSelf);
        _t.ClickObject("BagButton");
        Assert.True(Manager.IsOpen);
        Assert.Equal(1, other);
        Add("Senter");
        Assert.True(badge.ActiveSelf);

        // The flash started by the add has shut the inventory by now, so a panel listener left on
        // the button would open it at the next click.
        _t.StepSeconds(3f);
        panel.Owner.Destroy();
        _t.Step();
        _t.ClickObject("BagButton");
        Assert.False(Manager.IsOpen);
        Assert.Equal(2, other);
    }
}
