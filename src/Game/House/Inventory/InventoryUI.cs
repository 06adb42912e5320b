using System.Globalization;
using System.Numerics;
using Engine.UI;
using Engine.Authoring;

namespace Morvane.Gameplay;

/// <summary>
/// The inventory panel, built in code: a toggle button in the top right corner with a red count
/// badge, and a side panel on the right edge with a title, a scrolling grid of item slots, an
/// empty-inventory hint and a close button. Every newly collected item pops into the grid and
/// flashes the panel open for a moment; the panel fades whenever the inventory opens or closes.
/// </summary>
public class InventoryUI : Component
{
    private const int SLOT_SIZE = 110;
    private const int SLOT_SPACING = 12;
    private const int COLS = 4;
    private const float ANIM_DUR = 0.28f;
    private const float FlashSeconds = 2.5f;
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
    private GroupAlpha? _panelGroup;
    private UiRect? _grid;
    private TextLabel? _titleText;
    private TextLabel? _emptyText;
    private Button? _closeBtn;
    private Button? _toggleBtn;
    private SceneObject? _badgeObj;
    private TextLabel? _badgeText;
    private readonly List<SceneObject> _slots = new();
    private Routine? _fadeRoutine;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        EnsureManager();
        BuildCanvas();
        BuildPanel();
        BuildToggleButton();
        ShowHeldItems();
        _manager!.OnItemAdded += HandleItemAdded;
        _manager.OnInventoryToggled += HandleToggle;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_manager.IsAlive())
        {
            _manager!.OnItemAdded -= HandleItemAdded;
            _manager.OnInventoryToggled -= HandleToggle;
        }
        // A scene's own toggle button may outlive the panel; it stops driving the inventory then.
        if (_toggleBtn.IsAlive())
        {
            _toggleBtn!.Click.RemoveListener(OnToggleClicked);
        }
        if (_canvas.IsAlive())
        {
            _canvas!.Owner.Destroy();
        }
    }

    private void EnsureManager()
    {
        _manager = InventoryManager.Instance ?? CreateObject("InventoryManager").AddComponent<InventoryManager>();
    }

    // The canvas is a root object of its own, kept through scene loads and destroyed with this
    // component, so it lives exactly as long as the panel's logic does.
    private void BuildCanvas()
    {
        var scene = Owner.Scene is { IsLoaded: true } own ? own : World.Scenes.ActiveScene;
        _canvas = scene.Canvas("InventoryCanvas", 997);
        _canvas.Owner.KeepAcrossLoads();
    }

    private void BuildPanel()
    {
        var panel = _canvas!.Panel("InventoryPanel", new Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-20f, 0f), new(540f, 700f)),
            new PanelStyle(panelBg, accentColor.WithAlpha(0.4f)));
        _panel = panel.Owner;
        _panelGroup = _panel.AddComponent<GroupAlpha>();
        _panelGroup.Alpha = 0f;
        _panelGroup.BlocksPointer = false;
        _panelGroup.Interactable = false;

        BuildPanelHeader(panel);
        BuildGrid(panel);
        BuildCloseButton(panel);

        _emptyText = MakeText(panel, "EmptyHint", new Place(new(0.1f, 0.3f), new(0.9f, 0.7f), Anchors.Middle, Vector2.Zero, Vector2.Zero),
            "Belum ada item.\nKumpulkan item dengan menekan tombol\n\"KUMPULKAN\" saat memeriksa objek.", 16, new Color(0.6f, 0.65f, 0.7f, 1f));
    }

    private void BuildPanelHeader(UiRect panel)
    {
        panel.Panel("AccentBar", new Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero, new(0f, 4f)), new PanelStyle(accentColor));
        _titleText = MakeText(panel, "TitleText", new Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new(10f, -10f), new(-40f, 55f)),
            "🎒  INVENTORY", 24, Color.White, TextAlignment.Left, bold: true);
    }

    private void BuildGrid(UiRect panel)
    {
        var scrollRect = panel.Rect("ScrollView", new Place(Vector2.Zero, Vector2.One, Anchors.Middle, new(0f, -40f), new(-20f, -130f)));
        var viewport = scrollRect.Rect("Viewport", Place.Fill());
        viewport.Owner.AddComponent<RectClip>();
        _grid = viewport.Rect("Content", new Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero, Vector2.Zero));
        var layout = _grid.Owner.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(SLOT_SIZE, SLOT_SIZE);
        layout.Spacing = new Vector2(SLOT_SPACING, SLOT_SPACING);
        layout.Padding = Padding.All(12f);
        layout.Columns = COLS;
        _grid.Owner.AddComponent<FitToContent>().Vertical = FitMode.PreferredSize;

        var scroll = scrollRect.Owner.AddComponent<ScrollView>();
        scroll.Vertical = true;
        scroll.Horizontal = false;
        scroll.Viewport = viewport;
        scroll.Content = _grid;
    }

    private void BuildCloseButton(UiRect panel)
    {
        var rect = panel.Panel("CloseBtn", Place.At(Anchors.Bottom, 0f, 18f, 220f, 50f), new PanelStyle(accentColor));
        _closeBtn = rect.Owner.AddComponent<Button>();
        Bind(_closeBtn, OnCloseClicked);
        MakeText(rect, "Label", Place.Fill(), "✕  TUTUP", 17, Color.Black, bold: true);
    }

    private void BuildToggleButton()
    {
        if (customToggleButton.IsAlive())
        {
            _toggleBtn = customToggleButton;
        }
        else
        {
            var rect = _canvas!.Panel("InventoryToggleBtn", Place.At(Anchors.TopRight, -20f, -20f, 100f, 80f), new PanelStyle(panelBg, accentColor));
            _toggleBtn = rect.Owner.AddComponent<Button>();
            MakeText(rect, "Label", new Place(Vector2.Zero, Vector2.One, Anchors.Middle, Vector2.Zero, new(0f, -20f)), "🎒", 30, accentColor);
            MakeText(rect, "SubLabel", new Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new(0f, 6f), new(0f, 20f)),
                "ITEM", 11, new Color(0.7f, 0.75f, 0.8f, 1f));
        }
        Bind(_toggleBtn!, OnToggleClicked);
        MakeBadge(_toggleBtn!);
        UpdateBadge();
    }

    private void MakeBadge(Component parent)
    {
        var rect = parent.Panel("Badge", Place.At(Anchors.TopRight, -8f, -8f, 26f, 26f).Pivoted(Anchors.Middle), new PanelStyle(new Color(1f, 0.3f, 0.3f, 1f)));
        _badgeObj = rect.Owner;
        _badgeText = MakeText(rect, "Count", Place.Fill(), "0", 13, Color.White, bold: true);
        _badgeObj.SetActive(false);
    }

    private static TextLabel MakeText(Component parent, string name, Place place, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center, bool bold = false) =>
        parent.Label(name, place, text, new TextStyle(fontSize, color, alignment, bold, RichText: false));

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
        var rect = _grid!.Panel("Slot_" + _slots.Count.ToString(CultureInfo.InvariantCulture),
            Place.At(Anchors.TopLeft, 0f, 0f, SLOT_SIZE, SLOT_SIZE).Pivoted(Anchors.Middle), new PanelStyle(slotBg, accentColor.WithAlpha(0.35f), 1.5f));
        if (item.icon != null)
        {
            var icon = rect.Rect("Icon", new Place(new(0.1f, 0.3f), new(0.9f, 0.95f), Anchors.Middle, Vector2.Zero, Vector2.Zero)).Owner.AddComponent<Image>();
            icon.Picture = item.icon;
            icon.PreserveAspect = true;
        }
        MakeText(rect, "Name", new Place(Vector2.Zero, new(1f, 0.35f), Anchors.Middle, Vector2.Zero, Vector2.Zero), item.itemName, 13, Color.White, bold: true);
        var slot = rect.Owner;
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
        _manager.OrNull()?.OpenInventory();
        yield return Wait.Seconds(FlashSeconds);
        _manager.OrNull()?.CloseInventory();
    }

    private void HandleToggle(bool open)
    {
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
        float from = group.Alpha;
        float to = open ? 1f : 0f;
        group.BlocksPointer = true;
        group.Interactable = true;
        yield return Tween.Over(Clock, ANIM_DUR, p => group.Alpha = from + (to - from) * p, TweenTime.Real);
        group.Alpha = to;
        group.BlocksPointer = open;
        group.Interactable = open;
    }

    private IEnumerator AnimateSlotIn(SceneObject slot)
    {
        if (!slot.IsAlive())
        {
            yield break;
        }
        var group = slot.AddComponent<GroupAlpha>();
        group.Alpha = 0f;
        slot.Transform.LocalScale = new Vector3(SlotStartScale);
        yield return Tween.Over(Clock, ANIM_DUR, p =>
        {
            float e = p * p * (3f - 2f * p);
            group.Alpha = e;
            slot.Transform.LocalScale = new Vector3(SlotStartScale + (1f - SlotStartScale) * e);
        });
        slot.Transform.LocalScale = Vector3.One;
        if (group.IsAlive())
        {
            group.Alpha = 1f;
            group.Destroy();
        }
    }

    // Bound once however often the panel is built on the same button; other listeners stay.
    private static void Bind(Button button, Action handler)
    {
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
