using Engine.Input;
using Engine.Maths;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

/// <summary>
/// A frame in which nothing on the screen changes must not allocate in the interface: layout,
/// pointer routing, tint fades and building the draw list all reuse what they kept.
/// </summary>
public class FrameAllocationTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly DrawListBuilder _builder = new();
    private readonly DrawList _list = new();

    public void Dispose() => _f.Dispose();

    // The same input every frame, made once, so the harness's own snapshots are not counted.
    private readonly InputSnapshot _input = new() { MousePosition = V(960, 540) };

    // One frame as the window runs it: the world's step (pointer, layout, fades), then the draw list.
    private void Frame()
    {
        _f.World.Step(1f / 60f, _input);
        _builder.Build(_f.World, _list);
    }

    // The pointer rests over the middle of the screen, so hit testing runs every frame too.
    private long AllocatedOverFrames(int frames)
    {
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static TheoryData<string> Screens => new() { "empty world", "label", "menu" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void UnchangedFrame_AllocatesNothing(string screen)
    {
        if (screen != "empty world")
        {
            var canvas = _f.Canvas("Canvas", 0);
            var title = _f.Element("Title", canvas, V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, -40), V(800, 80)).Owner.AddComponent<TextLabel>();
            title.Text = "Siaga Banjir";
            title.FontSize = 48;
            if (screen == "menu")
            {
                BuildMenu(canvas);
            }
        }
        long allocated = AllocatedOverFrames(10);

        Assert.True(_list.Commands.Count > 0 || screen == "empty world", "the screen drew nothing");
        Assert.Equal(0, allocated);
    }

    // A panel with an outline and a shadow, a scrolling grid of buttons with labels that fits its
    // content, a slider and a toggle: the pieces the game's menus and HUD are made of.
    private void BuildMenu(Canvas canvas)
    {
        var panel = _f.Box("Panel", canvas, V(0, 0), V(900, 600), new Color(0.08f, 0.11f, 0.18f, 0.9f));
        panel.Owner.AddComponent<Outline>().EffectColor = new Color(0, 0.85f, 1, 0.35f);
        panel.Owner.AddComponent<Shadow>();
        var view = _f.Element("Scroll", panel, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-40, -120));
        var viewport = _f.Stretched("Viewport", view);
        viewport.Owner.AddComponent<RectClip>();
        var content = _f.Element("Content", viewport, V(0, 1), V(1, 1), V(0.5f, 1), V(0, 0), V(0, 0));
        var grid = content.Owner.AddComponent<GridLayout>();
        grid.CellSize = V(200, 80);
        grid.Spacing = V(12, 12);
        grid.Padding = Padding.All(12);
        grid.Columns = 4;
        content.Owner.AddComponent<FitToContent>().Vertical = FitMode.PreferredSize;
        var scroll = view.Owner.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        for (int i = 0; i < 12; i++)
        {
            var button = _f.Button("Level " + i, content, V(0, 0), V(200, 80), new Color(0.2f, 0.5f, 0.8f, 1));
            var label = _f.Stretched("Text", button).Owner.AddComponent<TextLabel>();
            label.Text = "Level " + (i + 1) + " — Mitigasi";
            label.FontSize = 20;
            label.Bold = i % 2 == 0;
        }
        var slider = _f.Element("Volume", panel, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(0, 40), V(370, 20)).Owner.AddComponent<Slider>();
        var area = _f.Stretched("Fill Area", slider);
        slider.FillRect = _f.Stretched("Fill", area);
        Paint(slider.FillRect, Color.White);
        var toggle = _f.Box("Sound", panel, V(300, -260), V(40, 40)).Owner.AddComponent<Toggle>();
        toggle.Graphic = Paint(_f.Stretched("Checkmark", toggle), Color.Black);
    }
}
