/*
 * Steps a tip panel frame by frame and checks which tip it shows, how the panel fades between tips
 * and how the icon pulses. Build assembles the panel from bare objects and assigns the manager's
 * public fields, then the first step starts the rotation, so a test changes fields between those
 * two points. Shown and PanelAlpha read the result back from the label and the group.
 */
using Engine.Core;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests.Flood;

public class FloodTipsManagerTests : IDisposable
{
    /// <summary>
    /// 1/64 is exact in binary floating point, so adding up frames gives no rounding drift: 5
    /// seconds is exactly 320 frames, and the tests can name the frame on which a tip changes.
    /// </summary>
    private readonly TestWorld _t = new(frameDelta: 1f / 64f);
    private FloodTipsManager _tips = null!;
    private static readonly Picture Icon = new("icon", 1, 1, new byte[] { 255, 255, 255, 255 });

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Without a group the manager has nothing to fade, and PanelAlpha must not be read. With no
    /// tips passed the list stays empty, and the built-in ones appear at the first step.
    /// </summary>
    private FloodTipsManager Build(bool withGroup = true, params FloodTipsManager.FloodTip[] tips)
    {
        var panel = new SceneObject("TipsPanel");
        _tips = panel.AddComponent<FloodTipsManager>();
        if (withGroup)
        {
            _tips.panelCanvasGroup = panel.AddComponent<GroupAlpha>();
        }
        _tips.tipText = new SceneObject("TipText", panel.Transform).AddComponent<TextLabel>();
        _tips.tipIconImage = new SceneObject("TipIcon", panel.Transform).AddComponent<Image>();
        _tips.tipsList.AddRange(tips);
        return _tips;
    }

    private static FloodTipsManager.FloodTip Tip(string message, bool icon = false) => new() { message = message, icon = icon ? Icon : null };

    private string Shown => _tips.tipText!.Text;
    private float PanelAlpha => _tips.panelCanvasGroup!.Alpha;

    [Fact]
    public void AnEmptyList_ShowsTheFiveBuiltInTips_EachForFiveSecondsWithAFadeBetween_ThenWrapsToTheFirst()
    {
        Build();
        _t.Step();
        Assert.Equal(5, _tips.tipsList.Count);
        Assert.StartsWith("WASPAADA BANJIR: Pantau", Shown);
        Assert.Equal(1f, PanelAlpha);
        Assert.False(_tips.tipIconImage!.Owner.ActiveSelf);

        // Frames of 1/64 s from frame 1: the tip holds for 320 frames (5 s), then fades out and in over 26 frames each.
        _t.Step(319);
        // Frames so far: 1 + 319 = 320, the last of the hold. The next checks fall on frame 333,
        // halfway through the fade out, 347, just after the swap, 371, one short of the end, and
        // 372 = 320 + 26 + 26, fully visible again.
        Assert.Equal(1f, PanelAlpha);
        _t.Step(13);
        Assert.InRange(PanelAlpha, 0.45f, 0.55f);
        Assert.StartsWith("WASPAADA", Shown);
        _t.Step(14);
        Assert.StartsWith("UTAMAKAN KESELAMATAN:", Shown);
        Assert.True(PanelAlpha <= 0.1f);
        _t.Step(24);
        Assert.True(PanelAlpha < 1f);
        _t.Step(1);
        Assert.Equal(1f, PanelAlpha);

        var order = new List<string> { Shown };
        for (int i = 0; i < 5; i++)
        {
            // One full turn takes 320 + 52 = 372 frames, so a limit of 400 leaves room for one
            // change but not two.
            Assert.True(_t.StepUntil(() => Shown != order[^1], 400));
            order.Add(Shown);
        }
        // The list starts at the second tip, already on show here, so five changes pass the last
        // tip and come back round to the second.
        Assert.Equal(new[] { "UTAMAKAN", "BAWA", "SIAGA", "BANTU", "WASPAADA", "UTAMAKAN" }, order.Select(s => s.Split(' ')[0]));
        Assert.Equal("SIAGA BANJIR: Matikan instalasi listrik di rumah dan cabut semua kabel elektronik untuk menghindari sengatan listrik.", _tips.tipsList[3].message);
    }

    [Fact]
    public void WithoutAGroup_TheTipChangesAtOnceEveryFiveSeconds()
    {
        Build(withGroup: false, Tip("A"), Tip("B"));
        _t.Step();
        // Frame 320 still shows A and frame 321 shows B. With no fade, the next change comes
        // exactly 320 frames later, on 641.
        _t.Step(319);
        Assert.Equal("A", Shown);
        _t.Step();
        Assert.Equal("B", Shown);
        _t.Step(319);
        Assert.Equal("B", Shown);
        _t.Step();
        Assert.Equal("A", Shown);
    }

    [Fact]
    public void ASingleTip_StaysForGood_WhileItsIconPulses()
    {
        Build(true, Tip("Only", icon: true));
        _t.Step();
        var alphas = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            _t.Step();
            alphas.Add(_tips.tipIconImage!.Alpha);
            Assert.Equal("Only", Shown);
            Assert.Equal(1f, PanelAlpha);
        }
        Assert.True(_tips.tipIconImage!.Owner.ActiveSelf);
        // The pulse follows sin(3t), with a period of about 2.09 s or 134 frames, so 300 samples
        // cover more than two periods and come close to both ends, 0.4 and 1.
        Assert.InRange(alphas.Min(), 0.4f, 0.42f);
        Assert.InRange(alphas.Max(), 0.98f, 1f);
        float time = _t.World.Clock.Time;
        // The phase comes from the world clock, not from when the tip appeared. A sine of -1 gives
        // 0.4 and a sine of 1 gives 0.4 + 0.6 = 1.
        Assert.Equal(0.4f + 0.6f * (MathF.Sin(time * 3f) + 1f) * 0.5f, _tips.tipIconImage.Alpha, 4);
    }

    [Fact]
    public void ATipWithoutIcon_HidesTheIcon_AndTheNextIconComesBackAtFullStrength()
    {
        Build(false, Tip("With", icon: true), Tip("Without"));
        // The limits are set the wrong way round on purpose: the pulse must still stay between 0.1
        // and 0.9.
        _tips.minAlpha = 0.9f;
        _tips.maxAlpha = 0.1f;
        _t.Step();
        Assert.True(_tips.tipIconImage!.Owner.ActiveSelf);
        _t.StepSeconds(3f);
        Assert.InRange(_tips.tipIconImage.Alpha, 0.1f, 0.9f);

        Assert.True(_t.StepUntil(() => Shown == "Without", 400));
        Assert.False(_tips.tipIconImage.Owner.ActiveSelf);
        Assert.Null(_tips.tipIconImage.Picture);

        Assert.True(_t.StepUntil(() => Shown == "With", 400));
        Assert.True(_tips.tipIconImage.Owner.ActiveSelf);
        // On the frame the icon returns its alpha is exactly maxAlpha, here 0.1, and not a value
        // from the pulse.
        Assert.Equal(0.1f, _tips.tipIconImage.Alpha);
    }

    [Fact]
    public void AListEmptiedWhileRunning_KeepsTheLastTipWithoutFailing()
    {
        Build(false, Tip("A"), Tip("B"));
        _t.Step();
        _tips.tipsList.Clear();
        // 11 seconds pass two change times, at 5 and 10 seconds, both with nothing in the list to
        // move on to.
        _t.StepSeconds(11f);
        Assert.Equal("A", Shown);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void WithoutLabelOrIcon_TheRotationStillRuns()
    {
        Build();
        _tips.tipText = null;
        _tips.tipIconImage = null;
        _t.Step();
        // 5.2 seconds lands about 0.2 s into the fade out, which lasts 26 frames or about 0.4 s,
        // so an alpha below 1 shows that the rotation got there without a label or icon.
        _t.StepSeconds(5.2f);
        Assert.True(PanelAlpha < 1f);
        Assert.Empty(_t.Errors);
    }
}
