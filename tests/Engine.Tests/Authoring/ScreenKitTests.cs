/*
 * Checks that the canvas builders turn placement and style records into interface elements that
 * are laid out, drawn and clickable as described. Each test adds elements to one canvas, steps the
 * world and lays out the interface before it reads any screen rectangle. Clicks are made at screen
 * points and not on elements, so whatever lies on top and accepts the pointer receives them.
 * Coordinates run upwards, so a lower row has a smaller Y.
 */
using System.Numerics;
using Engine.Authoring;
using Engine.Core;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Authoring;

public class ScreenKitTests : IDisposable
{
    private static readonly TextStyle Body = new(28f, new Color(0.9f, 0.9f, 0.9f, 1f), TextAlignment.Center, Bold: true);
    private static readonly PanelStyle Card = new(new Color(0.1f, 0.2f, 0.3f, 1f), new Color(0.3f, 0.5f, 0.7f, 1f), 3f);
    private static readonly ButtonStyle Action = new(new PanelStyle(new Color(0f, 0.5f, 0.7f, 1f)), new TextStyle(30f, Color.White, TextAlignment.Center, Bold: true));
    private readonly TestWorld _t = new();
    private readonly Canvas _canvas;

    public ScreenKitTests()
    {
        _canvas = _t.World.Scenes.ActiveScene.Canvas("Screen");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Layout is refreshed first because the element's rectangle may be out of date after a change.
    /// The click goes to the rectangle's centre, so an element covering that point can take it
    /// instead.
    /// </summary>
    private void Click(Component element)
    {
        InterfaceEvents.For(_t.World).LayoutAll();
        _t.ClickAt(element.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    [Fact]
    public void Panel_WithALabelAndAButton_IsPlacedAndStyledAsTheRecordsSay_AndTheButtonClicks()
    {
        var panel = _canvas.Panel("Panel", Place.At(Anchors.TopRight, -60f, -40f, 700f, 210f), Card);
        // The copy of Body changes only wrapping and overflow; size, weight and alignment must
        // still come through, as the tuple check below confirms.
        var label = panel.Label("Name", Place.At(Anchors.TopLeft, 32f, -26f, 440f, 50f), "Sari", Body with { Wrap = false, Overflow = TextOverflow.Truncate });
        var button = panel.Button("Edit", Place.At(Anchors.Right, -28f, 0f, 190f, 72f).Pivoted(Anchors.Right), "UBAH", Action);
        int clicks = 0;
        button.Click.AddListener(() => clicks++);
        _t.Step();
        InterfaceEvents.For(_t.World).LayoutAll();

        // A 1920 × 1080 screen at the 1920 × 1080 reference: canvas units are pixels, y up.
        Assert.Equal(new RectArea(1920f - 60f - 700f, 1080f - 40f - 210f, 700f, 210f), panel.ScreenRect);
        // The panel's corner is at (1160, 830): 1920 - 60 - 700 and 1080 - 40 - 210. The label
        // hangs from the panel's top left, so its Y starts from the top edge at 830 + 210, less
        // the 26 offset and its own height of 50.
        Assert.Equal(new RectArea(1160f + 32f, 830f + 210f - 26f - 50f, 440f, 50f), label.Rect.ScreenRect);
        Assert.Equal((28f, true, false, TextOverflow.Truncate, TextAlignment.Center, false), (label.FontSize, label.Bold, label.WordWrap, label.Overflow, label.Alignment, label.RaycastTarget));
        var outline = panel.GetComponent<Outline>()!;
        // The edge width of 3 becomes an offset to the right and down, hence the negative Y.
        Assert.Equal((Card.Edge!.Value, new Vector2(3f, -3f)), (outline.EffectColor, outline.Distance));
        Assert.Equal("UBAH", button.Owner.Transform.Find("Text")!.Owner.GetComponent<TextLabel>()!.Text);

        Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Box_LetsThePointerThroughToTheButtonBelow_ButAPopupsDimCatchesIt()
    {
        var button = _canvas.Button("Under", Place.Fill(), "", Action);
        int clicks = 0;
        button.Click.AddListener(() => clicks++);
        // Added after the button and filling the same area, the box lies over it. The click counts
        // only if the box does not take the pointer.
        _canvas.Box("Decoration", Place.Fill(), new Color(1f, 0f, 0f, 0.5f));
        _t.Step();
        Click(button);
        Assert.Equal(1, clicks);

        var popup = _canvas.Popup("Popup", new Vector2(400f, 300f), new Color(0f, 0f, 0f, 0.7f), Card);
        _t.Step();
        // Same point as before, but the popup now covers it, so the count has to stay at 1.
        Click(button);
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(400f, 300f), popup.Card.ScreenRect.Size);
    }

    [Fact]
    public void Slider_FollowsThePointerAcrossItsFill_AndToggle_FlipsAndShowsItsCheck()
    {
        var slider = _canvas.Slider("Volume", Place.Middle(0f, 100f, 400f, 40f), new SliderStyle(Card, Color.White, Handle: Color.Black), 0f, 10f, 5f);
        var toggle = _canvas.Toggle("Music", Place.Middle(0f, -100f, 400f, 48f), "Musik", new ToggleStyle(Card, Color.White, 40f, Body), isOn: false);
        _t.Step();
        // The value 5 in a range of 0 to 10 is half way, and fill and handle express it as
        // anchors, so they follow the track at any width.
        Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(0.5f, slider.HandleRect!.AnchorMin.X);

        InterfaceEvents.For(_t.World).LayoutAll();
        // The fill's parent spans the whole track, while the fill itself reaches only to the
        // current value. A click at 80% of the track gives 0.8 × 10 = 8.
        var area = slider.FillRect.ParentRect!.ScreenRect;
        _t.ClickAt(new Vector2(area.X + area.Width * 0.8f, area.Center.Y));
        Assert.Equal(8f, slider.Value, 3);

        // The check mark exists while the toggle is off, but is drawn with alpha 0.
        Assert.Equal(0f, toggle.Graphic!.DrawnColor.A);
        Click(toggle);
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, toggle.Graphic.DrawnColor.A);
        Assert.Equal("Musik", toggle.Owner.Transform.Find("Label")!.Owner.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Grid_InAScrollView_ArrangesItsCells_AndTheContentScrollsWithinItsLimits()
    {
        var scroll = _canvas.Scroll("List", Place.Middle(0f, 0f, 600f, 300f), contentHeight: 900f);
        var grid = scroll.Content.Grid("Cells", Place.Fill(), new Vector2(280f, 100f), columns: 2, spacing: new Vector2(40f, 20f));
        for (int i = 0; i < 6; i++)
        {
            // The size of 10 × 10 is a dummy: the grid overrides it with its own 280 × 100 cells.
            grid.Rect("Cell" + i, Place.Middle(0f, 0f, 10f, 10f));
        }
        _t.Step();
        InterfaceEvents.For(_t.World).LayoutAll();

        var cells = grid.Transform.Children.Select(c => c.Owner.GetComponent<UiRect>()!.ScreenRect).ToList();
        Assert.Equal(new Vector2(280f, 100f), cells[0].Size);
        // One column is 280 wide plus 40 of spacing, so two columns fill the 600 exactly. Cell 2
        // opens the second row, 100 + 20 lower.
        Assert.Equal(cells[0].X + 320f, cells[1].X, 3);
        Assert.Equal(cells[0].Y - 120f, cells[2].Y, 3);
        Assert.NotNull(scroll.Viewport.GetComponent<RectClip>());

        // Content of 900 in a view of 300 can travel only 600, so this distance overshoots and has
        // to be cut to the limit.
        scroll.View.ScrollBy(new Vector2(0f, 10_000f));
        InterfaceEvents.For(_t.World).LayoutAll();
        // Scrolled to the end: the content's bottom meets the viewport's bottom.
        Assert.Equal(scroll.Viewport.ScreenRect.Y, scroll.Content.ScreenRect.Y, 2);
    }
}
