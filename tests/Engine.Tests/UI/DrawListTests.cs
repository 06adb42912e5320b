/*
 * Checks the draw commands that DrawListBuilder produces from a UI tree: their order, colours,
 * clipping and glyphs. Tests build elements through UiFixture, then call Build, which runs one
 * frame and fills the shared DrawList. They compare the resulting commands with values worked out
 * by hand. The last test calls the builder directly, because the extra frame in Build would hide
 * the case it checks.
 */
using Engine.Maths;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class DrawListTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly DrawList _list = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The commands belong to the reused _list, and each build replaces the previous contents, so
    /// read what is needed before calling this again.
    /// </summary>
    private List<DrawCommand> Build()
    {
        _f.T.Step();
        new DrawListBuilder().Build(_f.World, _list);
        return _list.Commands;
    }

    [Fact]
    public void Build_DrawsCanvasesInSortingOrder_AndSiblingsInOrder()
    {
        // The canvas that belongs on top is made first, so drawing in creation order would fail.
        // Expected is BG, Card, then Dim: siblings in order within canvas 100, then canvas 1000.
        var top = _f.Canvas("Top", 1000);
        Paint(_f.Stretched("Dim", top), new Color(0, 0, 0, 0.6f));
        var bottom = _f.Canvas("Bottom", 100);
        Paint(_f.Stretched("BG", bottom), new Color(0.02f, 0.05f, 0.1f, 0.97f));
        Paint(_f.Element("Card", bottom, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(900, 680)), new Color(0.08f, 0.11f, 0.18f, 1));
        var colors = Build().Select(c => c.Color).ToList();
        Assert.Equal(new[] { new Color(0.02f, 0.05f, 0.1f, 0.97f), new Color(0.08f, 0.11f, 0.18f, 1), new Color(0, 0, 0, 0.6f) }, colors);
    }

    [Fact]
    public void Build_MultipliesGroupAlphasDownTheTree_AndSkipsInvisibleSubtrees()
    {
        var canvas = _f.Canvas("C", 0);
        var panel = _f.Stretched("FailPanel", canvas);
        panel.Owner.AddComponent<GroupAlpha>().Alpha = 0.5f;
        var modal = _f.Element("ModalWindow", panel, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(600, 450));
        var inner = modal.Owner.AddComponent<GroupAlpha>();
        inner.Alpha = 0.5f;
        Paint(modal, new Color(1, 1, 1, 0.8f));
        var command = Assert.Single(Build());
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2.
        Assert.Equal(0.2f, command.Color.A, 5);
        inner.Alpha = 0f;
        // A group alpha of zero leaves out the commands altogether instead of emitting transparent
        // ones.
        Assert.Empty(Build());
    }

    [Fact]
    public void Build_DrawsOutlineCopiesBehindTheImage_ScaledWithTheCanvas()
    {
        // Twice 1920 by 1080, which gives a canvas scale of 2. The outline distance of 1.5
        // therefore becomes 3 pixels below.
        _f.World.SetScreenSize(3840, 2160);
        var canvas = _f.Canvas("C", 0);
        var panel = _f.Element("MonitorPanel", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(400, 160));
        var image = Paint(panel, new Color(0.05f, 0.08f, 0.12f, 0.5f));
        var outline = panel.Owner.AddComponent<Outline>();
        outline.EffectColor = new Color(0, 0.85f, 1, 0.35f);
        outline.Distance = V(1.5f, 1.5f);
        var commands = Build();
        Assert.Equal(5, commands.Count);
        // The outline's alpha is multiplied by the image's: 0.35 * 0.5 = 0.175.
        Assert.All(commands.Take(4), c => Assert.Equal(new Color(0, 0.85f, 1, 0.175f), c.Color));
        Assert.Equal(image.Color, commands[4].Color);
        var xs = commands.Take(4).Select(c => c.Area.X - commands[4].Area.X).Distinct().OrderBy(x => x);
        Assert.Equal(new[] { -3f, 3f }, xs);
    }

    [Fact]
    public void Build_ClipsTheChildrenOfAClippingElement_AndRestoresAfterwards()
    {
        var canvas = _f.Canvas("C", 0);
        var viewport = _f.Element("Viewport", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(520, 570));
        viewport.Owner.AddComponent<RectClip>();
        // The slot lies wholly outside the viewport: its near edge is 400 - 55 = 345 from the
        // centre, while the viewport ends at 285. It still gets a rectangle command, so hiding it
        // is left to the clip.
        Paint(_f.Element("Slot_0", viewport, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 400), V(110, 110)), Color.White);
        Paint(_f.Element("After", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(10, 10)), Color.Black);
        var kinds = Build().Select(c => (c.Kind, c.Clipped)).ToList();
        // The clip is opened before the children and ended before the next sibling, so "After" is
        // drawn unclipped.
        Assert.Equal(new[] { (DrawCommandKind.Clip, true), (DrawCommandKind.Rectangle, false), (DrawCommandKind.Clip, false), (DrawCommandKind.Rectangle, false) }, kinds);
        LayoutTests.AssertRect(viewport.ScreenRect, _list.Commands[0].Area);
    }

    [Fact]
    public void Build_DrawsOnlyTheVisibleCharacters_InTheirTagColours()
    {
        var canvas = _f.Canvas("C", 0);
        var label = _f.Element("Body", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(600, 100)).Owner.AddComponent<TextLabel>();
        label.Text = "Ab<color=#FF000080>cd</color>e";
        label.Color = new Color(1, 1, 1, 0.5f);
        label.MaxVisibleCharacters = 3;
        var glyphs = Build();
        // Tag characters do not count towards the limit: A, b and c make three, although the tag
        // stands between b and c.
        Assert.Equal(new[] { 'A', 'b', 'c' }, glyphs.Select(g => (char)g.Codepoint));
        // The tag's alpha, hex 80 or 128, is multiplied by the label's: 128 / 255 * 0.5, about
        // 0.25.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f * 0.5f), glyphs[2].Color);
        Assert.All(glyphs, g => Assert.Equal(label.FontSize, g.PixelSize));

        // A scaled element draws its text smaller but keeps rasterising it at the canvas size.
        label.Rect.LocalScale = V(0.5f, 0.5f);
        Assert.All(Build(), g => Assert.Equal((label.FontSize / 2, label.FontSize), (g.PixelSize, g.RasterSize)));
        // Zero means no characters at all, not "no limit".
        label.MaxVisibleCharacters = 0;
        Assert.Empty(Build());
    }

    [Fact]
    public void Build_PlacesElementsMadeAfterTheFramesLayout_BeforeDrawingThem()
    {
        // The frame runs before the canvas exists, so its layout cannot have placed these
        // elements. The builder has to lay them out itself, or the rectangle would not fill the
        // screen.
        _f.T.Step();
        var canvas = _f.Canvas("Late", 0);
        Paint(_f.Stretched("BG", canvas), Color.Black);
        new DrawListBuilder().Build(_f.World, _list);
        LayoutTests.AssertRect(new RectArea(0, 0, 1920, 1080), Assert.Single(_list.Commands).Area);
    }
}
