/*
 * Tests scrolling, content fitting, sliders, toggles, text fields and copied buttons by building
 * small screens in a test world and driving them with simulated input. A typical test builds its
 * screen through UiFixture, queues a wheel turn, key or mouse move, and steps the world so that a
 * frame handles the input before the assertions read the result. InventoryGrid and NameField hold
 * the set-ups that several tests share. The canvas scaler's reference size equals the 1920 × 1080
 * screen, so expected positions are plain pixel sums, with y growing upwards from the bottom.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public class WidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no focus, pointer position
    /// or widget carries over from one case to the next.
    /// </summary>
    private readonly UiFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>The inventory panel's scrolling grid: a 520 × 570 viewport with a fitted grid content.</summary>
    private (ScrollView Scroll, UiRect Content) InventoryGrid(int cells)
    {
        var canvas = _f.Canvas("InventoryCanvas", 997);
        // Hangs from the screen's right edge and covers x 1360 to 1900 and y 190 to 890.
        var panel = _f.Element("InventoryPanel", canvas, V(1, 0.5f), V(1, 0.5f), V(1, 0.5f), V(-20, 0), V(540, 700));
        Paint(panel, new Color(0.05f, 0.07f, 0.11f, 0.95f));
        // With stretched anchors the size is an offset from the parent: 540 - 20 = 520 wide and
        // 700 - 130 = 570 high. Shifted 40 down from the panel's middle, the view covers x 1370 to
        // 1890 and y 215 to 785. The tests' pointer positions depend on these edges.
        var scrollRect = _f.Element("ScrollView", panel, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, -40), V(-20, -130));
        var viewport = _f.Element("Viewport", scrollRect, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0));
        viewport.Owner.AddComponent<RectClip>();
        // Pinned by its top edge to the viewport's top, so extra height grows downwards and a
        // positive AnchoredPosition.Y moves the content up to reveal lower rows. The zero height
        // is replaced by FitToContent at layout.
        var content = _f.Element("Content", viewport, V(0, 1), V(1, 1), V(0.5f, 1), V(0, 0), V(0, 0));
        var grid = content.Owner.AddComponent<GridLayout>();
        grid.CellSize = V(110, 110);
        grid.Spacing = V(12, 12);
        grid.Padding = Padding.All(12);
        grid.Columns = 4;
        content.Owner.AddComponent<FitToContent>().Vertical = FitMode.PreferredSize;
        var scroll = scrollRect.Owner.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        for (int i = 0; i < cells; i++)
        {
            // The centred anchors and zero position do not decide where a slot ends up; the grid
            // places it at layout.
            Paint(_f.Element("Slot_" + i, content, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(110, 110)), Color.White);
        }
        return (scroll, content);
    }

    /// <summary>
    /// Columns and rows advance by 110 + 12 = 122. The first cell starts at 1370 + 12 = 1382 and
    /// its lower edge is at 785 - 12 - 110 = 663. Index 5 is the second cell of the second row:
    /// 1382 + 122 = 1504 and 663 - 122 = 541.
    /// </summary>
    [Theory]
    [InlineData(0, 1382, 663)]
    [InlineData(3, 1748, 663)]
    [InlineData(5, 1504, 541)]
    [InlineData(12, 1382, 297)]
    public void Grid_PlacesThirteenCellsInFourColumns_FromTheUpperLeft(int index, float x, float y)
    {
        var (_, content) = InventoryGrid(13);
        _f.T.Step();
        // Thirteen cells in four columns need four rows: 4 × 110 + 3 × 12 + 2 × 12 of padding =
        // 500.
        Assert.Equal(500f, content.Size.Y, 3);
        var slot = content.Transform.GetChild(index).Owner.GetComponent<UiRect>()!;
        LayoutTests.AssertRect(new RectArea(x, y, 110, 110), slot.CanvasRect);
    }

    [Fact]
    public void Scroll_WheelAndDragMoveTheContent_ClampedAtBothEnds()
    {
        var (scroll, content) = InventoryGrid(17);
        _f.T.Step();
        // Seventeen cells need five rows: 550 + 48 + 24 = 622. That is 52 more than the 570
        // viewport, so 52 is the furthest the content can scroll.
        Assert.Equal(622f, content.Size.Y, 3);
        _f.T.MousePosition = V(1600, 500);
        // One wheel unit scrolls by 40. The second turn would reach 80 and is held at 52; the turn
        // back by 5 would go far below zero and is held at 0.
        _f.T.Wheel(-1);
        _f.T.Step();
        Assert.Equal(40f, content.AnchoredPosition.Y, 3);
        _f.T.Wheel(-1);
        _f.T.Step();
        Assert.Equal(52f, content.AnchoredPosition.Y, 3);
        _f.T.Wheel(5);
        _f.T.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // In the gap between two cells the panel behind is hit; the wheel still scrolls the grid.
        _f.T.MousePosition = V(1376, 700);
        // x 1376 lies in the grid's left padding, between the viewport's edge at 1370 and the
        // first column at 1382. The scroll view is a child of the panel that is hit, so a search
        // from the hit object up through its parents alone would not find it.
        Assert.Equal("InventoryPanel", _f.Events.GraphicAt(_f.T.MousePosition)!.Name);
        _f.T.Wheel(-0.5f);
        _f.T.Step();
        Assert.Equal(20f, content.AnchoredPosition.Y, 3);
        _f.T.Wheel(1);
        _f.T.Step();

        // Dragging upwards over a slot moves the content with the pointer, and the slot gets no click.
        var slotButton = content.Transform.GetChild(0).Owner.AddComponent<Button>();
        int clicks = 0;
        slotButton.Click.AddListener(() => clicks++);
        // With the content back at 0, this point is inside the first slot, which covers x 1382 to
        // 1492 and y 663 to 773.
        _f.T.MousePosition = V(1440, 700);
        _f.T.PressMouse();
        _f.T.Step();
        _f.T.MoveMouse(V(0, 30));
        _f.T.Step();
        Assert.Equal(30f, content.AnchoredPosition.Y, 3);
        // The pointer ends at y 830, above the viewport's top at 785, and the drag still applies:
        // 30 + 100 is held at 52.
        _f.T.MoveMouse(V(0, 100));
        _f.T.Step();
        Assert.Equal(52f, content.AnchoredPosition.Y, 3);
        _f.T.ReleaseMouse();
        _f.T.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Scroll_ContentSmallerThanTheViewport_StaysAtTheTop()
    {
        // Thirteen cells give 500 of content in a 570 viewport, so there is no distance to scroll
        // and even three wheel units leave it at 0.
        var (_, content) = InventoryGrid(13);
        _f.T.MousePosition = V(1600, 500);
        _f.T.Wheel(-3);
        _f.T.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void FitToContent_WithoutAGrid_TakesTheStretchedTextsHeight_SoALongDescriptionScrolls()
    {
        var canvas = _f.Canvas("C", 999);
        var view = _f.Element("DescriptionScrollView", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(440, 390));
        var viewport = _f.Stretched("Viewport", view);
        viewport.Owner.AddComponent<RectClip>();
        // The starting height of 400 has to give way to the text's height, so the comparison with
        // PreferredHeight fails if the fit does not run.
        var content = _f.Element("Content", viewport, V(0, 1), V(1, 1), V(0.5f, 1), V(0, 0), V(0, 400));
        var text = _f.Stretched("DescriptionText", content).Owner.AddComponent<TextLabel>();
        text.FontSize = 18;
        text.Text = string.Join(" ", Enumerable.Repeat("Senter membantu melihat saat listrik padam.", 40));
        content.Owner.AddComponent<FitToContent>().Vertical = FitMode.PreferredSize;
        var scroll = view.Owner.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        _f.T.Step();
        Assert.Equal(text.PreferredHeight, content.Size.Y, 2);
        Assert.True(content.Size.Y > 390);
        // ScrollBy takes effect and is clamped without another step. The request is far too large,
        // so the content stops where its lower edge meets the viewport's: its height minus 390.
        scroll.ScrollBy(V(0, 10_000));
        Assert.Equal(content.Size.Y - 390, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void FitToContent_OnALabelItself_SizesBothAxesToTheText()
    {
        var canvas = _f.Canvas("C", 0);
        var rect = _f.Element("Caption", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(100, 100));
        var label = rect.Owner.AddComponent<TextLabel>();
        // Without wrapping, the preferred width is that of the whole line and is not held to the
        // starting width of 100.
        label.WordWrap = false;
        label.Text = "Siaga Banjir";
        var fit = rect.Owner.AddComponent<FitToContent>();
        fit.Horizontal = FitMode.PreferredSize;
        fit.Vertical = FitMode.PreferredSize;
        _f.T.Step();
        Assert.Equal(label.PreferredWidth, rect.Size.X, 2);
        Assert.Equal(label.PreferredHeight, rect.Size.Y, 2);
        Assert.True(rect.Size.X > 100f);
    }

    [Fact]
    public void Slider_SettingTheValue_ClampsRoundsAndRaisesOnlyOnChange()
    {
        var canvas = _f.Canvas("C", 0);
        var slider = _f.Element("WaterSlider", canvas, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 0), V(370, 20)).Owner.AddComponent<Slider>();
        var area = _f.Element("Fill Area", slider, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-10, 0));
        slider.FillRect = _f.Stretched("Fill", area);
        var seen = new List<float>();
        // Set before the listener is attached, so the repeated 0.75 below is the one assignment
        // that could have raised the event.
        slider.Value = 0.75f;
        slider.ValueChanged.AddListener(seen.Add);
        slider.Value = 0.75f;
        Assert.Empty(seen);
        // The range starts as 0 to 1, so 3 becomes 1 and -1 becomes 0; listeners receive the
        // clamped value, not the one assigned.
        slider.Value = 3f;
        slider.Value = -1f;
        Assert.Equal(new[] { 1f, 0f }, seen);
        slider.Maximum = 10;
        slider.WholeNumbers = true;
        // Rounds to 7, and the fill's right anchor becomes 7 / 10 = 0.7 of its area.
        slider.Value = 6.6f;
        Assert.Equal(7f, slider.Value);
        Assert.Equal(new Vector2(0.7f, 1f), slider.FillRect.AnchorMax);
        slider.SetValueWithoutNotify(2f);
        Assert.Equal(new[] { 1f, 0f, 7f }, seen);
    }

    [Fact]
    public void Slider_PressAndDrag_SetTheValueFromThePointer_UnlessNotInteractable()
    {
        var canvas = _f.Canvas("C", 0);
        // Centred on the screen, the slider runs from x 760 to 1160. The press at 860 gives 100 /
        // 400 = 0.25, and the move to 1060 gives 300 / 400 = 0.75.
        var rect = _f.Box("Volume", canvas, Vector2.Zero, V(400, 20));
        var slider = rect.Owner.AddComponent<Slider>();
        var area = _f.Stretched("Fill Area", slider);
        slider.FillRect = _f.Stretched("Fill", area);
        _f.T.MousePosition = V(860, 540);
        _f.T.PressMouse();
        _f.T.Step();
        Assert.Equal(0.25f, slider.Value, 3);
        _f.T.MoveMouse(V(200, 0));
        _f.T.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        _f.T.ReleaseMouse();
        _f.T.Step();
        slider.Interactable = false;
        // On a slider that takes input this click would give 390 / 400 = 0.975.
        _f.T.ClickAt(V(1150, 540));
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Fact]
    public void Toggle_ClickFlipsIt_AndItsGraphicShowsOnlyWhileOn()
    {
        var canvas = _f.Canvas("C", 0);
        var rect = _f.Box("Toggle", canvas, Vector2.Zero, V(50, 50));
        var toggle = rect.Owner.AddComponent<Toggle>();
        var check = Paint(_f.Stretched("Checkmark", rect), Color.Black);
        toggle.Graphic = check;
        var seen = new List<bool>();
        toggle.ValueChanged.AddListener(seen.Add);
        // A new toggle starts on, so the first click turns it off.
        _f.T.ClickAt(V(960, 540));
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, check.DrawnColor.A);
        // Setting the state from code raises ValueChanged just as a click does.
        toggle.IsOn = true;
        _f.T.Step();
        Assert.Equal(1f, check.DrawnColor.A);
        Assert.Equal(new[] { false, true }, seen);
    }

    // Each row: the text, the character and length limits, and what the field keeps. A cut never
    // splits a surrogate pair; the shorter of the two limits wins.
    [Theory]
    [InlineData("Budi Santoso", 0, 0, "Budi Santoso")]
    [InlineData("Budi Santoso", 4, 0, "Budi")]
    [InlineData("Budi Santoso", 0, 6, "Budi S")]
    [InlineData("Budi Santoso", 8, 6, "Budi S")]
    [InlineData("Budi Santoso", 3, 6, "Bud")]
    [InlineData("e\u0301e\u0301e\u0301", 2, 0, "e\u0301e\u0301")]
    [InlineData("e\u0301\u0301\u0301\u0301e", 2, 3, "e\u0301\u0301")]
    [InlineData("ab\U0001F392", 0, 3, "ab")]
    [InlineData("ab\U0001F392", 0, 4, "ab\U0001F392")]
    public void TextInput_CutsToTheCharacterAndLengthLimits(string text, int characters, int length, string kept)
    {
        // A limit of 0 means no limit. The character limit counts a letter with its combining
        // marks as one, while the length limit counts UTF-16 units. In the row with limits 2 and
        // 3, the first character alone is five units long, so the length limit cuts inside it and
        // keeps the letter with two marks.
        Assert.Equal(kept, TextInputField.Sanitize(text, characters, length));
        var field = NameField();
        field.CharacterLimit = characters;
        field.LengthLimit = length;
        field.Text = text;
        Assert.Equal(kept, field.Text);
    }

    /// <summary>
    /// Builds a field in the middle of the screen, where a click at (960, 540) focuses it. The
    /// limit of 8 is a starting value that a test may replace before it sets the text.
    /// </summary>
    private TextInputField NameField()
    {
        var canvas = _f.Canvas("C", 0);
        var rect = _f.Box("NameInput", canvas, Vector2.Zero, V(400, 60));
        var field = rect.Owner.AddComponent<TextInputField>();
        field.TextComponent = _f.Stretched("Text", rect).Owner.AddComponent<TextLabel>();
        var placeholder = _f.Stretched("Placeholder", rect).Owner.AddComponent<TextLabel>();
        placeholder.Text = "Masukkan nama...";
        field.Placeholder = placeholder;
        field.CharacterLimit = 8;
        return field;
    }

    [Fact]
    public void TextInput_TakesTypingAfterAClick_WithinTheLimit_WithoutControlCharacters()
    {
        var field = NameField();
        var changes = new List<string>();
        var submitted = new List<string>();
        field.ValueChanged.AddListener(changes.Add);
        field.Submitted.AddListener(submitted.Add);
        // Without focus the typed text is dropped, not kept for later.
        _f.T.Type("ignored");
        _f.T.Step();
        Assert.Equal("", field.Text);

        _f.T.ClickAt(V(960, 540));
        Assert.True(field.IsFocused);
        // The tab and the bell character are removed first, which leaves "Budi Santoso"; its first
        // eight characters are "Budi San".
        _f.T.Type("Bu\tdi\u0007 Santoso");
        _f.T.Step();
        Assert.Equal("Budi San", field.Text);
        Assert.Equal("Budi San", field.TextComponent!.Text);
        Assert.Equal(0f, field.Placeholder!.DrawnColor.A);
        _f.T.TapKey(Key.Backspace);
        _f.T.Step();
        Assert.Equal("Budi Sa", field.Text);
        // Moves the caret between "S" and "a", so the next letter is inserted there instead of at
        // the end.
        _f.T.TapKey(Key.Left);
        _f.T.Step();
        _f.T.Type("x");
        _f.T.Step();
        Assert.Equal("Budi Sxa", field.Text);
        _f.T.TapKey(Key.Enter);
        _f.T.Step();
        Assert.Equal(new[] { "Budi Sxa" }, submitted);
        // A batch of typed text raises one change, not one per character, and moving the caret or
        // submitting raises none.
        Assert.Equal(new[] { "Budi San", "Budi Sa", "Budi Sxa" }, changes);

        // A click elsewhere ends the typing.
        _f.T.ClickAt(V(10, 10));
        _f.T.Type("zz");
        _f.T.Step();
        Assert.Equal("Budi Sxa", field.Text);
    }

    [Fact]
    public void TextInput_SettingTheText_CleansAndLimitsIt()
    {
        var field = NameField();
        // Cleaning comes before cutting: cutting first would keep "Siti", the line break and
        // "Nur", and so end one letter short.
        field.Text = "Siti\nNurhaliza";
        Assert.Equal("SitiNurh", field.Text);
        field.Text = "";
        _f.T.Step();
        Assert.Equal(1f, field.Placeholder!.DrawnColor.A);
    }

    [Fact]
    public void Copy_OfAButtonTemplate_KeepsItsLookAndSettings_AndClicksOnItsOwn()
    {
        var canvas = _f.Canvas("C", 0);
        var template = Engine.Core.SceneObject.CreateTemplate("Slot");
        var image = template.AddComponent<Image>();
        image.Color = new Color(0.1f, 0.13f, 0.19f, 1f);
        // The UiRect is already there because the Image was added first.
        template.GetComponent<UiRect>()!.SizeDelta = V(110, 110);
        var button = template.AddComponent<Button>();
        button.Tints = button.Tints with { Pressed = new Color(0.5f, 0, 0, 1) };
        var label = Engine.Core.SceneObject.CreateChild("Name", template).AddComponent<TextLabel>();
        label.Text = "Senter";
        label.Bold = true;

        var copy = Engine.Core.SceneObject.Copy(template, canvas.Transform);
        var copiedButton = copy.GetComponent<Button>()!;
        int clicks = 0;
        copiedButton.Click.AddListener(() => clicks++);
        Assert.Equal(new Color(0.5f, 0, 0, 1), copiedButton.Tints.Pressed);
        // The copied button must point at the copy's own image; a reference left on the template
        // would tint the wrong object.
        Assert.Same(copy.GetComponent<Image>(), copiedButton.TargetGraphic);
        Assert.Equal(("Senter", true), (copy.Transform.Find("Name")!.Owner.GetComponent<TextLabel>()!.Text, copy.Transform.Find("Name")!.Owner.GetComponent<TextLabel>()!.Bold));
        Assert.True(_f.T.ClickButton("Slot"));
        Assert.Equal(1, clicks);
        Assert.Equal(V(110, 110), copy.GetComponent<UiRect>()!.Size);
    }
}
