/*
 * Mirrors the contents and open state of an InventoryManager on a canvas that it builds itself.
 * OnCreate needs its order: the manager comes first, then the canvas, then the panel and the
 * toggle button that hang on it, then slots for items already held, and the event handlers last.
 * Clicks don't touch the panel; they ask the manager to toggle or close, and its toggle event
 * starts the fade. A collected item arrives as an event too, adds a slot, refreshes badge and
 * hint, and opens the inventory for a short while through the same manager calls.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;
using Game.Scenes;

namespace Morvane.Gameplay;

/// <summary>
/// The inventory panel, built in code: a toggle button in the top right corner with a red count
/// badge, and a side panel on the right edge with a title, a scrolling grid of item slots, an
/// empty-inventory hint and a close button. Every newly collected item pops into the grid and
/// flashes the panel open for a moment; the panel fades whenever the inventory opens or closes.
/// </summary>
public class InventoryUI : Component
{
    /// <summary>
    /// Side length of a slot, used for the grid cells as well as the slot's own rectangle. A full
    /// row needs 4 * 110 + 3 * 12 + 2 * 12 padding = 500 units, which fits the 520 left by the
    /// scroll view in the 540 wide panel; check this sum when changing size, spacing, columns or
    /// padding.
    /// </summary>
    private const int SLOT_SIZE = 110;
    private const int SLOT_SPACING = 12;
    private const int COLS = 4;
    /// <summary>
    /// Length in seconds of both the panel fade and the slot pop-in.
    /// </summary>
    private const float ANIM_DUR = 0.28f;
    private const float FlashSeconds = 2.5f;
    /// <summary>
    /// Scale at which a popping slot starts; it grows from here to 1.
    /// </summary>
    private const float SlotStartScale = 0.4f;

    /// <summary>Accent bar, close button, toggle icon and outlines.</summary>
    public Color accentColor = new(0f, 0.85f, 1f, 1f);

    /// <summary>Background of the panel and of the built toggle button.</summary>
    public Color panelBg = new(0.05f, 0.07f, 0.11f, 0.95f);

    /// <summary>Background of a slot.</summary>
    public Color slotBg = new(0.1f, 0.13f, 0.19f, 1f);

    /// <summary>A button of the scene that opens and closes the inventory and carries the badge; none is built then.</summary>
    public Button? customToggleButton;

    private InventoryManager? _manager;
    private Canvas? _canvas;
    private SceneObject? _panel;
    /// <summary>
    /// Carries the panel's visibility. The panel object itself stays active, and only alpha and the
    /// two pointer flags change between open and closed.
    /// </summary>
    private GroupAlpha? _panelGroup;
    private UiRect? _grid;
    private TextLabel? _titleText;
    private TextLabel? _emptyText;
    private Button? _closeBtn;
    private Button? _toggleBtn;
    private SceneObject? _badgeObj;
    private TextLabel? _badgeText;
    /// <summary>
    /// One entry per slot built, in the order of arrival. Its count names the next slot and decides
    /// whether the empty hint shows, so a slot has to be added here as well as to the grid.
    /// </summary>
    private readonly List<SceneObject> _slots = new();
    /// <summary>
    /// The latest panel fade, kept so that a new toggle can stop it before starting another.
    /// </summary>
    private Routine? _fadeRoutine;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        EnsureManager();
        BuildCanvas();
        BuildPanel();
        BuildToggleButton();
        // Comes before the subscriptions below, so the close request it ends with doesn't reach
        // HandleToggle and starts no fade on a panel that is already transparent.
        ShowHeldItems();
        _manager!.OnItemAdded += HandleItemAdded;
        _manager.OnInventoryToggled += HandleToggle;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The manager is an object of its own and may already be gone at this point, so it is
        // checked before the handlers are detached. A manager that lives on must let go of them,
        // or it would keep calling into a destroyed component.
        if (_manager.IsAlive())
        {
            _manager!.OnItemAdded -= HandleItemAdded;
            _manager.OnInventoryToggled -= HandleToggle;
        }
        if (_canvas.IsAlive())
        {
            _canvas!.Owner.Destroy();
        }
    }

    private void EnsureManager()
    {
        _manager = InventoryManager.Instance ?? new SceneObject("InventoryManager").AddComponent<InventoryManager>();
    }

    // The canvas is a root object of its own, kept through scene loads and destroyed with this
    // component, so it lives exactly as long as the panel's logic does.
    private void BuildCanvas()
    {
        _canvas = ScreenParts.Canvas("InventoryCanvas", 997);
        _canvas.Owner.KeepAcrossLoads();
    }

    private void BuildPanel()
    {
        var panel = Place(new SceneObject("InventoryPanel", _canvas!.Transform),
            new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(540f, 700f));
        _panel = panel.Owner;
        Paint(panel, panelBg);
        AddOutline(panel, accentColor.WithAlpha(0.4f), new Vector2(2f, 2f));
        _panelGroup = _panel.AddComponent<GroupAlpha>();
        // The closed state: fully transparent and deaf to the pointer, so the invisible panel
        // doesn't swallow clicks meant for what lies behind it.
        _panelGroup.Alpha = 0f;
        _panelGroup.BlocksPointer = false;
        _panelGroup.Interactable = false;

        BuildPanelHeader();
        BuildGrid();
        BuildCloseButton();

        _emptyText = MakeText(_panel, "EmptyHint",
            "Belum ada item.\nKumpulkan item dengan menekan tombol\n\"KUMPULKAN\" saat memeriksa objek.", 16, new Color(0.6f, 0.65f, 0.7f, 1f));
        _emptyText.Alignment = TextAlignment.Center;
        Place(_emptyText.Rect, new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.7f), Middle, Vector2.Zero, Vector2.Zero);
    }

    private void BuildPanelHeader()
    {
        var bar = Place(new SceneObject("AccentBar", _panel!.Transform),
            new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 4f));
        Paint(bar, accentColor);

        _titleText = MakeText(_panel, "TitleText", "🎒  INVENTORY", 24, Color.White);
        _titleText.Bold = true;
        _titleText.Alignment = TextAlignment.Left;
        Place(_titleText.Rect, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(10f, -10f), new Vector2(-40f, 55f));
    }

    private void BuildGrid()
    {
        // The anchors stretch over the whole panel and the negative size is taken off it: 540 - 20
        // = 520 wide and 700 - 130 = 570 high, moved down by 40 to leave room for the title.
        var scrollRect = Place(new SceneObject("ScrollView", _panel!.Transform),
            Vector2.Zero, Vector2.One, Middle, new Vector2(0f, -40f), new Vector2(-20f, -130f));
        var viewport = Place(new SceneObject("Viewport", scrollRect.Transform), Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        viewport.Owner.AddComponent<RectClip>();
        // Anchored and pivoted at the top edge, so the content grows downwards as rows are added.
        _grid = Place(new SceneObject("Content", viewport.Transform),
            new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var layout = _grid.Owner.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(SLOT_SIZE, SLOT_SIZE);
        layout.Spacing = new Vector2(SLOT_SPACING, SLOT_SPACING);
        layout.Padding = Padding.All(12f);
        layout.Columns = COLS;
        // Height follows the rows, which is what gives the scroll view something to scroll. 16
        // items make 4 rows, 4 * 110 + 3 * 12 + 24 = 500, and fit into 570; the 17th starts a
        // fifth row, 622 high, and the grid scrolls.
        _grid.Owner.AddComponent<FitToContent>().Vertical = FitMode.PreferredSize;

        var scroll = scrollRect.Owner.AddComponent<ScrollView>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Viewport = viewport;
        scroll.Content = _grid;
    }

    private void BuildCloseButton()
    {
        var rect = Place(new SceneObject("CloseBtn", _panel!.Transform),
            new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(220f, 50f));
        Paint(rect, accentColor);
        _closeBtn = rect.Owner.AddComponent<Button>();
        Bind(_closeBtn, OnCloseClicked);
        var label = MakeText(rect.Owner, "Label", "✕  TUTUP", 17, Color.Black);
        label.Bold = true;
        label.Alignment = TextAlignment.Center;
        Place(label.Rect, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
    }

    private void BuildToggleButton()
    {
        // A destroyed button counts as none, so a button is built in that case too.
        if (customToggleButton.IsAlive())
        {
            _toggleBtn = customToggleButton;
        }
        else
        {
            var rect = Place(new SceneObject("InventoryToggleBtn", _canvas!.Transform),
                Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -20f), new Vector2(100f, 80f));
            Paint(rect, panelBg);
            AddOutline(rect, accentColor, new Vector2(2f, 2f));
            _toggleBtn = rect.Owner.AddComponent<Button>();

            var icon = MakeText(rect.Owner, "Label", "🎒", 30, accentColor);
            icon.Alignment = TextAlignment.Center;
            Place(icon.Rect, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(0f, -20f));
            var sub = MakeText(rect.Owner, "SubLabel", "ITEM", 11, new Color(0.7f, 0.75f, 0.8f, 1f));
            sub.Alignment = TextAlignment.Center;
            Place(sub.Rect, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(0f, 20f));
        }
        // Runs for either button, so a button from the scene gets the same click handler and badge
        // as a built one.
        Bind(_toggleBtn!, OnToggleClicked);
        MakeBadge(_toggleBtn!.Owner);
        UpdateBadge();
    }

    private void MakeBadge(SceneObject parent)
    {
        // The centre sits 8 units inside the button's top right corner; with half a width of 13
        // the badge sticks out 5 units on both sides.
        var rect = Place(new SceneObject("Badge", parent.Transform),
            Vector2.One, Vector2.One, Middle, new Vector2(-8f, -8f), new Vector2(26f, 26f));
        Paint(rect, new Color(1f, 0.3f, 0.3f, 1f));
        _badgeObj = rect.Owner;
        _badgeText = MakeText(_badgeObj, "Count", "0", 13, Color.White);
        _badgeText.Bold = true;
        _badgeText.Alignment = TextAlignment.Center;
        Place(_badgeText.Rect, Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        _badgeObj.SetActive(false);
    }

    private static TextLabel MakeText(SceneObject parent, string name, string text, float fontSize, Color color)
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent<UiRect>();
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        // Labels lie on top of buttons and must not catch the pointer in their place.
        label.RaycastTarget = false;
        return label;
    }

    // A panel made in a later scene, or after a reload, shows what the bag already holds, and the
    // inventory's open flag is brought in line with the panel, which always starts closed.
    private void ShowHeldItems()
    {
        foreach (var item in _manager!.Items)
        {
            AddSlot(item, popIn: false);
        }
        UpdateBadge();
        UpdateEmptyText();
        _manager.CloseInventory();
    }

    private void HandleItemAdded(InventoryItemData item)
    {
        AddSlot(item, popIn: true);
        UpdateBadge();
        UpdateEmptyText();
        StartRoutine(FlashOpen());
    }

    private void AddSlot(InventoryItemData item, bool popIn)
    {
        // Numbered before the slot joins the list, so the first is Slot_0.
        var slot = new SceneObject("Slot_" + _slots.Count.ToString(CultureInfo.InvariantCulture), _grid!.Transform);
        var rect = slot.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(SLOT_SIZE, SLOT_SIZE);
        Paint(rect, slotBg);
        AddOutline(rect, accentColor.WithAlpha(0.35f), new Vector2(1.5f, 1.5f));
        // An item without an icon gets a slot with only its name.
        if (item.icon != null)
        {
            var iconRect = Place(new SceneObject("Icon", slot.Transform),
                new Vector2(0.1f, 0.3f), new Vector2(0.9f, 0.95f), Middle, Vector2.Zero, Vector2.Zero);
            var icon = iconRect.Owner.AddComponent<Image>();
            icon.Picture = item.icon;
            icon.PreserveAspect = true;
        }
        var name = MakeText(slot, "Name", item.itemName, 13, Color.White);
        name.Bold = true;
        name.Alignment = TextAlignment.Center;
        Place(name.Rect, Vector2.Zero, new Vector2(1f, 0.35f), Middle, Vector2.Zero, Vector2.Zero);
        _slots.Add(slot);
        if (popIn)
        {
            StartRoutine(AnimateSlotIn(slot));
        }
    }

    private void UpdateBadge()
    {
        if (!_badgeObj.IsAlive())
        {
            return;
        }
        // Counts the manager's items and not the slots, so it is already right when called from
        // BuildToggleButton, before any slot exists. Without a live manager it is 0, which hides
        // the badge.
        int count = _manager.IsAlive() ? _manager!.Items.Count : 0;
        _badgeObj!.SetActive(count > 0);
        if (_badgeText.IsAlive())
        {
            _badgeText!.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void UpdateEmptyText()
    {
        if (_emptyText.IsAlive())
        {
            _emptyText!.Owner.SetActive(_slots.Count == 0);
        }
    }

    private void OnToggleClicked() => _manager.OrNull()?.ToggleInventory();

    private void OnCloseClicked() => _manager.OrNull()?.CloseInventory();

    private IEnumerator FlashOpen()
    {
        // Goes through the manager instead of fading the panel directly, so the open flag and the
        // panel stay in step.
        _manager.OrNull()?.OpenInventory();
        yield return Wait.Seconds(FlashSeconds);
        // Checked again because the manager may have been destroyed during the wait.
        _manager.OrNull()?.CloseInventory();
    }

    private void HandleToggle(bool open)
    {
        // Two fades running together would both write the alpha each frame and pull it in opposite
        // directions.
        StopRoutine(_fadeRoutine);
        _fadeRoutine = StartRoutine(FadePanel(open));
    }

    // Runs on real time, and the panel takes clicks while it fades in either direction.
    private IEnumerator FadePanel(bool open)
    {
        if (!_panelGroup.IsAlive())
        {
            yield break;
        }
        var group = _panelGroup!;
        // Starts from the current alpha, not from 0 or 1, so a fade that interrupts another
        // doesn't jump. Closing at alpha 0.5 runs from 0.5 to 0, still over the full 0.28 seconds.
        float from = group.Alpha;
        float to = open ? 1f : 0f;
        group.BlocksPointer = true;
        group.Interactable = true;
        float elapsed = 0f;
        while (true)
        {
            elapsed += Clock.UnscaledDeltaTime;
            group.Alpha = from + (to - from) * MathUtil.Clamp01(elapsed / ANIM_DUR);
            yield return null;
            // Tested after the yield, so the last value is on screen for a frame before the
            // pointer flags take their final state: on for an open panel, off for a closed one.
            if (elapsed >= ANIM_DUR)
            {
                group.Alpha = to;
                group.BlocksPointer = open;
                group.Interactable = open;
                yield break;
            }
        }
    }

    private IEnumerator AnimateSlotIn(SceneObject slot)
    {
        if (!slot.IsAlive())
        {
            yield break;
        }
        // Needed only for the fade-in and removed at the end, so a settled slot carries no group.
        var group = slot.AddComponent<GroupAlpha>();
        group.Alpha = 0f;
        slot.Transform.LocalScale = new Vector3(SlotStartScale);
        float elapsed = 0f;
        while (true)
        {
            // Advances with the game clock, unlike the panel fade, which uses unscaled time.
            elapsed += Clock.DeltaTime;
            float x = MathUtil.Clamp01(elapsed / ANIM_DUR);
            // Smoothstep easing: slow at both ends, 0 at x = 0 and 1 at x = 1. After 0.07 seconds
            // x is 0.25, e is 0.0625 * 2.5 = 0.156 and the scale 0.4 + 0.6 * 0.156 = 0.49; halfway
            // e is 0.5 and the scale 0.7.
            float e = x * x * (3f - 2f * x);
            if (group.IsAlive())
            {
                group.Alpha = e;
            }
            slot.Transform.LocalScale = new Vector3(SlotStartScale + (1f - SlotStartScale) * e);
            yield return null;
            if (elapsed >= ANIM_DUR)
            {
                slot.Transform.LocalScale = Vector3.One;
                if (group.IsAlive())
                {
                    group.Alpha = 1f;
                    group.Destroy();
                }
                yield break;
            }
        }
    }

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Reuses the object's rectangle when it has one and adds it otherwise, so callers can pass a
    /// bare new object.
    /// </summary>
    private static UiRect Place(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size) =>
        Place(obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>(), anchorMin, anchorMax, pivot, position, size);

    private static UiRect Place(UiRect rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.Place(anchorMin, anchorMax, pivot, position, size);
        return rect;
    }

    // Bound once however often the panel is built on the same button; other listeners stay.
    private static void Bind(Button button, Action handler)
    {
        // Delegates made from the same method on the same object compare equal, which lets the
        // removal match an earlier binding although each call passes a new delegate.
        button.Click.RemoveListener(handler);
        button.Click.AddListener(handler);
    }

    private static void Paint(UiRect rect, Color color) => rect.Owner.AddComponent<Image>().Color = color;

    private static void AddOutline(UiRect rect, Color color, Vector2 distance)
    {
        var outline = rect.Owner.AddComponent<Outline>();
        outline.EffectColor = color;
        outline.Distance = distance;
    }
}
