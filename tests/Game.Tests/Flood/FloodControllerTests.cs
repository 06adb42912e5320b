/*
 * Tests the flood from first rise to failure, together with its display and the buttons of the
 * fail panel. Load builds a scene catalog with FloodFixture, starts the level and returns its
 * controller; settings passed to Load are in place before the level starts. Tests then move time
 * on, either by normal frames or by a few large StepDeltas, and read the controller's height,
 * events, texts and logs. Water speed and status depend on height bands with edges at 0.5 and 1
 * metre.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Logging;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests.Flood;

public class FloodControllerTests : IDisposable
{
    /// <summary>
    /// Stays null until Load runs, because the catalog differs from test to test. Load therefore
    /// has to come first in a test, and Dispose allows for a test that never got that far.
    /// </summary>
    private TestWorld _t = null!;

    public void Dispose() => _t?.Dispose();

    /// <summary>
    /// The setup callback changes the controller while the scene is being built, so settings read
    /// at start, such as startOnAwake, take effect. Passing false for withMenu leaves the menu
    /// scene out of the catalog.
    /// </summary>
    private FloodController Load(Action<FloodController>? setup = null, bool withMenu = true)
    {
        _t = new TestWorld(FloodFixture.Catalog(setup, withMenu));
        _t.World.Start(FloodFixture.Level);
        return _t.Controller();
    }

    private static string Status(FloodController flood) => flood.statusUIText!.Text;

    [Fact]
    public void Rise_WithDefaults_ReachesDangerOnceNearTwentyOneSecondsAndFailsNearTwentySixAndAHalf()
    {
        var flood = Load(f => f.startOnAwake = true);
        int dangers = 0, fails = 0;
        float dangerAt = -1f, failAt = -1f, time = 0f;
        // The handlers read the local time, which the loop advances before each step, so an event
        // is stamped with the end of the frame that raised it.
        flood.onDangerLevelReached.AddListener(() => { dangers++; dangerAt = time; });
        flood.onSimulationFailed.AddListener(() => { fails++; failAt = time; });

        Assert.True(flood.IsFlooding);
        Assert.Contains("[FloodController] Banjir dimulai!", _t.Logs.Texts(LogLevel.Info));
        // Runs on well past the failure, so that a repeated event or further rising would be
        // noticed.
        for (int i = 0; i < 60 * 40; i++)
        {
            time += _t.FrameDelta;
            _t.Step();
        }

        Assert.Equal(1, dangers);
        Assert.Equal(1, fails);
        // The times fit a base speed of 0.04 m/s: 0.5 / 0.04 = 12.5 s for the first half metre and
        // 0.5 / 0.06 = 8.33 s for the second, together 20.83 s. The last half metre at 2.2 times
        // the speed adds 5.68 s, giving about 26.5 s.
        Assert.InRange(dangerAt, 20.7f, 20.9f);
        Assert.InRange(failAt, 26.4f, 26.6f);
        Assert.False(flood.IsFlooding);
        Assert.True(flood.IsPlayerInDanger);
        // The water stopped where it failed and stays there.
        float stoppedAt = flood.waterPlane!.Position.Y;
        // The water may pass the limit by as much as it rises in one frame, hence the small margin
        // above 1.5.
        Assert.InRange(stoppedAt, 1.5f, 1.51f);
        Assert.Equal(stoppedAt, flood.CurrentWaterHeight, 5);
        Assert.Single(_t.Warnings, w => w.StartsWith("[FloodController] Ketinggian air (1.00m) melewati ambang batas bahaya!", StringComparison.Ordinal));
        Assert.Equal(new[] { "[FloodController] Simulasi Gagal! Ketinggian air melebihi batas toleransi keselamatan (1.5m)." }, _t.Errors);
    }

    [Theory]
    [InlineData(0.25f, 1f, "STATUS: AIR MULAI NAIK...")]
    [InlineData(0.5f, 1.5f, "STATUS: AIR NAIK LEBIH CEPAT!")]
    [InlineData(0.75f, 1.5f, "STATUS: AIR NAIK LEBIH CEPAT!")]
    [InlineData(1f, 2.2f, "STATUS: AIR MELEBIHI 1 METER - BAHAYA KELISTRIKAN!")]
    public void Rise_AtAHeight_TakesThatBandsSpeedAndStatus(float height, float factor, string status)
    {
        // The top holds the water at exactly the band edge; then the top is lifted for one more step.
        var flood = Load(f =>
        {
            // The fail and danger heights are moved out of the way: the last case rises to 1.55 m,
            // which would otherwise end the simulation.
            f.startOnAwake = true;
            f.maxWaterLevel = height;
            f.baseFloodSpeed = 0.25f;
            f.failThresholdHeight = 10f;
            f.dangerThreshold = 5f;
        });
        // One 10 s step would lift the water at least 2.5 m, so the top always cuts it off at
        // exactly the height under test.
        _t.StepDeltas(10f);
        Assert.Equal(height, flood.CurrentWaterHeight);
        Assert.Equal(status, Status(flood));

        flood.maxWaterLevel = 10f;
        _t.StepDeltas(1f);
        // The band is chosen from the height at the start of the step. From 0.75 the water rises
        // by 0.25 × 1.5 = 0.375 to 1.125, without changing speed on passing 1 metre. An edge
        // belongs to the band above it, so 0.5 already rises at 1.5 times the speed.
        Assert.Equal(height + 0.25f * factor, flood.CurrentWaterHeight, 4);
    }

    [Fact]
    public void StatusBands_StayAtHalfAndOneMetre_WhateverTheDangerHeight()
    {
        var flood = Load(f =>
        {
            // The top of 0.45 lies above the danger height of 0.3 but below the first band edge,
            // so the danger flag and the status text have to disagree.
            f.startOnAwake = true;
            f.dangerThreshold = 0.3f;
            f.maxWaterLevel = 0.45f;
        });
        _t.StepDeltas(20f);
        Assert.True(flood.IsPlayerInDanger);
        Assert.Equal("STATUS: AIR MULAI NAIK...", Status(flood));
        // The blink keeps changing the text's alpha, so alpha is set to 0 on both sides and only
        // the colour is compared.
        Assert.Equal(new Color(0f, 0.85f, 1f, 1f).WithAlpha(0f), flood.statusUIText!.Color.WithAlpha(0f));
    }

    [Fact]
    public void StopAndStart_ResumeFromTheSameHeight_WithoutASecondDangerEvent()
    {
        var flood = Load();
        int dangers = 0;
        flood.onDangerLevelReached.AddListener(() => dangers++);

        // Stopping before any start still writes the log line, and the water stays at 0.
        flood.StopFlooding();
        Assert.Contains("[FloodController] Kenaikan air dijeda.", _t.Logs.Texts(LogLevel.Info));
        _t.StepSeconds(2f);
        Assert.Equal(0f, flood.CurrentWaterHeight);

        flood.StartFlooding();
        // StepUntil returns false if the condition isn't met within the given number of frames, so
        // a stalled rise fails here instead of looping forever.
        Assert.True(_t.StepUntil(() => flood.IsPlayerInDanger, 60 * 30));
        flood.StopFlooding();
        float held = flood.CurrentWaterHeight;
        string line = flood.waterLevelUIText!.Text;
        _t.StepSeconds(3f);
        Assert.Equal(held, flood.CurrentWaterHeight);
        Assert.Equal(line, flood.waterLevelUIText.Text);

        flood.StartFlooding();
        _t.Step();
        Assert.True(flood.CurrentWaterHeight > held);
        Assert.True(_t.StepUntil(() => flood.failPanel!.ActiveSelf, 60 * 30));
        // Resuming above the danger height must not raise the event again, even though the water
        // goes on to the failure.
        Assert.Equal(1, dangers);
    }

    [Fact]
    public void AfterAFailure_StartIsIgnored_StopStillLogs()
    {
        var flood = Load(f => f.startOnAwake = true);
        Assert.True(_t.StepUntil(() => !flood.IsFlooding, 60 * 40));
        float height = flood.CurrentWaterHeight;
        // The automatic start has already logged this line once, so the count is compared before
        // and after instead of with zero.
        int starts = _t.Logs.Texts(LogLevel.Info).Count(l => l == "[FloodController] Banjir dimulai!");

        flood.StartFlooding();
        _t.StepSeconds(1f);
        flood.StopFlooding();

        Assert.False(flood.IsFlooding);
        Assert.Equal(height, flood.CurrentWaterHeight);
        Assert.Equal(starts, _t.Logs.Texts(LogLevel.Info).Count(l => l == "[FloodController] Banjir dimulai!"));
        Assert.Equal("[FloodController] Kenaikan air dijeda.", _t.Logs.Texts(LogLevel.Info).Last());
    }

    [Fact]
    public void ALowerFailHeight_EndsTheGaugeThere_WhileTheTextsStillSayOnePointFive()
    {
        var flood = Load(f => f.failThresholdHeight = 1.2f);
        Assert.Equal("KETINGGIAN AIR: 0.00 m / 1.2 m", flood.waterLevelUIText!.Text);
        Assert.Equal(0f, flood.waterLevelSlider!.Minimum);
        Assert.Equal(1.2f, flood.waterLevelSlider.Maximum);

        flood.StartFlooding();
        Assert.True(_t.StepUntil(() => flood.failPanel!.ActiveSelf, 60 * 40));
        Assert.InRange(flood.CurrentWaterHeight, 1.2f, 1.21f);
        // The water ends slightly above 1.2, but the gauge stops at its maximum, so this value can
        // be compared exactly.
        Assert.Equal(1.2f, flood.waterLevelSlider.Value);
        Assert.Contains("(1.5m)", _t.Errors.Single());
        Assert.Contains("toleransi 1.5 meter", _t.LabelText("FailDescription"));
    }

    [Fact]
    public void Failure_ShowsThePanel_FadingInOnRealTimeEvenWhenTimeStands_AndFreesTheCursor()
    {
        var flood = Load(f => f.startOnAwake = true);
        var panel = flood.failPanel!;
        var group = panel.GetComponent<GroupAlpha>()!;
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        // The cursor is locked and hidden first, so that the change made by the failure can be
        // seen.
        _t.World.Input.CursorLocked = true;
        _t.World.Input.CursorVisible = false;

        Assert.True(_t.StepUntil(() => panel.ActiveSelf, 60 * 40));
        // The fade takes 0.35 s and begins in the very frame that shows the panel, so one frame's
        // share is already there.
        Assert.Equal(_t.FrameDelta / 0.35f, group.Alpha, 4);
        Assert.False(_t.World.Input.CursorLocked);
        Assert.True(_t.World.Input.CursorVisible);

        // With game time stopped only real time can move the fade. After 0.2 s it is a little over
        // half done, and after 0.4 s it is complete.
        _t.World.Clock.TimeScale = 0f;
        _t.StepSeconds(0.2f);
        Assert.InRange(group.Alpha, 0.5f, 0.99f);
        _t.StepSeconds(0.2f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void RestartButton_ReloadsTheLevelAtOnce_WithTheWaterBackAtItsStart()
    {
        var flood = Load(f =>
        {
            f.startOnAwake = true;
            // A start other than 0 separates the two measures: the plane stands at the start level
            // plus CurrentWaterHeight, which itself counts from 0.
            f.startWaterLevel = -0.2f;
        });
        Assert.Equal(-0.2f, flood.waterPlane!.Position.Y);
        Assert.True(_t.StepUntil(() => flood.failPanel!.ActiveSelf, 60 * 40));
        _t.StepSeconds(0.5f);

        Assert.True(_t.ClickButton("RestartButton"));
        Assert.Contains("[FloodController] Memulai ulang simulasi...", _t.Logs.Texts(LogLevel.Info));
        // The old controller goes with its scene, so the checks after the reload need the new one.
        Assert.False(flood.IsAlive());
        Assert.Equal(FloodFixture.Level, _t.World.Scenes.ActiveSceneName);
        var again = _t.Controller();
        Assert.Same(again, FloodController.Instance);
        Assert.Equal(-0.2f + again.CurrentWaterHeight, again.waterPlane!.Position.Y, 4);
        // The reloaded level starts flooding by itself, so a few frames of rise are allowed for.
        Assert.True(again.CurrentWaterHeight < 0.01f);
        Assert.False(again.failPanel!.ActiveSelf);
        // A direct load: no transition manager was made for it.
        Assert.Null(GameSceneManager.Instance);
    }

    [Fact]
    public void MainMenuButton_LoadsTheMenuSceneDirectly()
    {
        var flood = Load(f => f.startOnAwake = true);
        Assert.True(_t.StepUntil(() => flood.failPanel!.ActiveSelf, 60 * 40));
        Assert.True(_t.ClickButton("MainMenuButton"));
        Assert.Equal("MainMenu", _t.World.Scenes.ActiveSceneName);
        Assert.Contains("[FloodController] Kembali ke Main Menu...", _t.Logs.Texts(LogLevel.Info));
        Assert.Null(GameSceneManager.Instance);
    }

    [Fact]
    public void MainMenuButton_WithTheMenuMissingFromTheBuild_LogsOneErrorAndTheLevelStays()
    {
        var flood = Load(f => f.startOnAwake = true, withMenu: false);
        Assert.True(_t.StepUntil(() => flood.failPanel!.ActiveSelf, 60 * 40));
        // The failure has already logged an error, so only the increase caused by the click is
        // checked.
        int errors = _t.Errors.Count();
        Assert.True(_t.ClickButton("MainMenuButton"));
        _t.Step(3);
        Assert.Equal(FloodFixture.Level, _t.World.Scenes.ActiveSceneName);
        Assert.True(flood.IsAlive());
        Assert.Equal(errors + 1, _t.Errors.Count());
        // The failed load must leave the panel usable, so the other button is tried as well.
        Assert.True(_t.ClickButton("RestartButton"));
        Assert.Equal(FloodFixture.Level, _t.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The alpha climbs in a straight line from the band's lowest value to 1 over one period, then
    /// falls back over the next. At height 0 the period is 1 s and the lowest value 0.4, so 0.25 s
    /// in gives 0.55, and 1.5 s in, halfway down, gives 0.7. At 1.1 the period is 0.2 s and the
    /// lowest value 0.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.25f, 0.4f + 0.6f * 0.25f)]
    [InlineData(0.0f, 1.5f, 0.4f + 0.6f * 0.5f)]
    [InlineData(0.6f, 0.125f, 0.2f + 0.8f * 0.25f)]
    [InlineData(0.6f, 0.75f, 0.2f + 0.8f * 0.5f)]
    [InlineData(1.1f, 0.05f, 0.25f)]
    [InlineData(1.1f, 0.2f, 1f)]
    public void Blink_PulsesTheStatusAndPanel_ByTheWaterBand(float height, float secondsIntoCycle, float alpha)
    {
        // The water is held at a height by its top; the clock is then stepped to a known phase.
        SceneObject? panel = null;
        var flood = Load(f =>
        {
            f.startOnAwake = true;
            f.maxWaterLevel = height;
            f.failThresholdHeight = 5f;
            f.dangerThreshold = 5f;
            // The panel is a bare object, so the GroupAlpha read at the end is one the controller
            // adds.
            panel = new SceneObject("StatusPanel");
            f.statusPanelObject = panel;
        });
        _t.StepDeltas(100f);
        float now = _t.World.Clock.Time;
        float period = height < 0.5f ? 1f : height < 1f ? 0.5f : 0.2f;
        // Time left until the next multiple of the full cycle of two periods. With a period of 1 s
        // and the clock at 100.5, the next multiple is 102, so 1.5 s are added before the wanted
        // phase.
        float toCycleStart = (float)(2 * period * Math.Ceiling(now / (2 * period)) - now);
        _t.StepDeltas(toCycleStart + secondsIntoCycle);

        Assert.Equal(alpha, flood.statusUIText!.Alpha, 3);
        Assert.Equal(alpha, panel!.GetComponent<GroupAlpha>()!.Alpha, 3);
    }

    [Fact]
    public void Blink_StaysFullWhileTheWaterIsStill()
    {
        var flood = Load();
        _t.StepDeltas(0.3f, 0.3f, 0.3f);
        Assert.Equal(1f, flood.statusUIText!.Alpha);
        flood.StartFlooding();
        _t.StepDeltas(0.25f);
        Assert.True(flood.statusUIText.Alpha < 1f);
        flood.StopFlooding();
        // The alpha returns to full on the first frame after stopping, without finishing its
        // cycle.
        _t.Step();
        Assert.Equal(1f, flood.statusUIText.Alpha);
    }

    [Fact]
    public void WithoutAWaterPlane_NothingRises_TheDisplayStaysSteady_AndOneWarningSaysWhy()
    {
        var flood = Load(f =>
        {
            f.waterPlane = null;
            f.startOnAwake = true;
        });
        // Longer than the 26.5 s or so that a default flood needs to fail, so a rise hidden from
        // the display would show up as an error.
        _t.StepSeconds(30f);
        Assert.Equal(0f, flood.CurrentWaterHeight);
        Assert.Equal("KETINGGIAN AIR: 0.00 m / 1.5 m", flood.waterLevelUIText!.Text);
        Assert.Equal("STATUS: AIR MULAI NAIK...", Status(flood));
        Assert.Single(_t.Warnings);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void ATopBelowTheFailHeight_StopsTheWaterThere_NeverFails_AndWarnsOnce()
    {
        var flood = Load(f =>
        {
            f.startOnAwake = true;
            f.maxWaterLevel = 1.2f;
        });
        _t.StepSeconds(60f);
        Assert.Equal(1.2f, flood.waterPlane!.Position.Y);
        // Reaching the top doesn't end the flood: the controller still counts as flooding, it just
        // has no room to rise.
        Assert.True(flood.IsFlooding);
        Assert.False(flood.failPanel!.ActiveSelf);
        Assert.Empty(_t.Errors);
        // Filtered by the setting's name because the water also passes 1 metre here, which logs
        // the danger warning.
        Assert.Single(_t.Warnings, w => w.Contains("maxWaterLevel", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondController_RunsItsOwnWater_WithoutTakingTheInstance()
    {
        var first = Load(f => f.startOnAwake = true);
        var water = new SceneObject("Water2");
        // This controller comes without the fixture's scene wiring, so it gets its own plane and
        // is started by hand.
        var second = new SceneObject("Flood2").AddComponent<FloodController>();
        second.waterPlane = water.Transform;
        second.StartFlooding();
        _t.StepSeconds(2f);

        Assert.Same(first, FloodController.Instance);
        Assert.True(second.CurrentWaterHeight > 0.05f);
        // Each controller writes to labels of its own, so two floods don't overwrite each other's
        // display.
        Assert.NotSame(first.waterLevelUIText, second.waterLevelUIText);
    }
}
