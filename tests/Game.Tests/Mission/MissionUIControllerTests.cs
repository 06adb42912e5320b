/*
 * Runs a mission together with its on-screen display in simulated frames and checks what the
 * player sees and when. Level creates the manager and the display rig and steps once so that both
 * start; a test then completes objectives and measures, on the world's clock, how long popups and
 * checklist changes take. With the default settings an item popup lasts 3.1 s, and half a second
 * later comes the phase popup of 4.6 s or the summary of 10.6 s; the checklist is rebuilt once the
 * phase popup has gone. Time checks allow a few frames of slack, because a change can be noticed
 * only at a frame boundary.
 */
using System.Numerics;
using Engine.Core;
using Engine.Testing;
using Engine.UI;
using Morvane.Mission;
using static Game.Tests.Mission.MissionFixture;

namespace Game.Tests.Mission;

public class MissionUIControllerTests : IDisposable
{
    /// <summary>
    /// Length of one simulated step. It turns seconds into step counts and serves as the unit of
    /// tolerance.
    /// </summary>
    private const float Frame = 1f / 60f;
    private const string SwitchInstruction = "Matikan saklar listrik utama untuk mencegah bahaya korsleting!";
    private readonly TestWorld _t = new();

    public void Dispose()
    {
        _t.Dispose();
    }

    /// <summary>
    /// Simulated time, which moves on when the world is stepped and not while a test computes.
    /// </summary>
    private float Now => _t.World.Clock.Time;

    // Steps until the condition holds and answers how many seconds that took.
    private float SecondsUntil(Func<bool> condition, float limit = 30f)
    {
        float start = Now;
        // The limit becomes a number of frames, about 1800 for 30 s, so a state that does not come
        // fails the test instead of hanging it.
        Assert.True(_t.StepUntil(condition, (int)(limit / Frame)), "The awaited state never came.");
        return Now - start;
    }

    private (MissionManager, DisplayRig) Level(Action<MissionManager>? mission = null, Action<MissionUIController>? display = null)
    {
        // Both setup actions are applied before the one step below, in which the manager and the
        // display start. Settings that the start routines read must therefore be passed in here.
        var manager = Manager(mission);
        var rig = DisplayRig.Build(display);
        _t.Step();
        return (manager, rig);
    }

    /// <summary>
    /// Hidden means inactive, shrunk to nothing and transparent. A popup without a GroupAlpha
    /// passes the last check, as a missing component counts as alpha 0.
    /// </summary>
    private static void AssertHidden(SceneObject popup)
    {
        Assert.False(popup.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        Assert.Equal(0f, popup.GetComponent<GroupAlpha>()?.Alpha ?? 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_ShowsTheFirstPhase_WhicheverOfDisplayAndMissionStartsFirst(bool displayFirst)
    {
        // Stored before the profile manager is created, so that the display finds 30 points when
        // it starts.
        _t.World.Preferences.SetInt("Player_Points_Guest", 30);
        new SceneObject("Profile").AddComponent<UserProfileManager>();
        DisplayRig rig;
        // Created first, the display starts before the manager does, and it can list the phase
        // just because the mission is prepared on demand.
        if (displayFirst)
        {
            rig = DisplayRig.Build();
            Manager();
        }
        else
        {
            Manager();
            rig = DisplayRig.Build();
        }
        _t.Step();

        Assert.Equal(new[] { "Tas Siaga Bencana", "Senter", "Medkit", "Indomie", "Tuna Kaleng", "Baju Ganti", "Dokumen Penting" }, rig.RowNames);
        // The rows are registered under the objective ids, in the order of the phase.
        Assert.Equal(ItemIds, rig.Display.checklistRows.Keys);
        Assert.Equal("Kumpulkan semua perlengkapan darurat sebelum banjir datang!", rig.Instruction.Text);
        Assert.Equal("0/7 Item Terkumpul", rig.Counter.Text);
        Assert.Equal(0f, rig.Bar.Value);
        Assert.Equal("30 Poin", rig.Points.Text);
        Assert.Equal("00:00", rig.Timer.Text);
        Assert.True(rig.Display.isTimerRunning);
        Assert.True(rig.Banner.ActiveSelf);
        Assert.Equal("Kesiapsiagaan Banjir", rig.BannerText.Text);
        AssertHidden(rig.ItemPopup);
        AssertHidden(rig.BigPopup);
        Assert.All(rig.Rows, r => Assert.False(r.GetComponent<ChecklistItemRow>()!.checkmark!.ActiveSelf));
        Assert.Empty(_t.Errors);
        Assert.Empty(_t.Warnings);
    }

    [Fact]
    public void TheSeventhItem_TicksItsRow_ThenThePhasePopup_ThenTheSwitchChecklist_ThenTheSummary()
    {
        var (manager, rig) = Level();
        // Lets the opening banner, which stays for 3.6 s, go away before the items are collected.
        _t.StepSeconds(5f);
        CompleteFirstSix(manager);
        // Longer than the 3.1 s of an item popup, so the seventh item starts from a hidden popup.
        _t.StepSeconds(4f);
        float t0 = Now;

        manager.CompleteObjective("dokumen");

        // No frame has passed since the completion: the tick, counter, bar, points and item popup
        // are updated within the call itself.
        var last = rig.Row(6);
        Assert.True(last.checkmark!.ActiveSelf);
        Assert.True(last.toggle!.IsOn);
        Assert.Equal(last.completedColor, last.labelText!.Color);
        Assert.Equal("7/7 Item Terkumpul", rig.Counter.Text);
        Assert.Equal(1f, rig.Bar.Value);
        Assert.Equal("70 Poin", rig.Points.Text);
        Assert.True(rig.ItemPopup.ActiveSelf);
        Assert.Equal("Dokumen Penting\nBerhasil Diamankan!", rig.ItemText.Text);
        // Halfway through the 0.3 s pulse, where the row is close to its largest size of 1.15.
        _t.StepSeconds(0.15f);
        Assert.True(last.Transform.LocalScale.X > 1.1f);

        // The phase popup: after the item popup (0.35 + 2.5 + 0.25 s) and half a second more.
        SecondsUntil(() => rig.BigPopup.ActiveSelf);
        Assert.InRange(Now - t0, 3.6f - Frame, 3.6f + 3 * Frame);
        Assert.False(rig.ItemPopup.ActiveSelf);
        Assert.Equal("Fase Selesai!\n\nBerikutnya:\n" + SwitchInstruction, rig.BigText.Text);
        // The manager is already in the second phase, but the finished checklist stays in place
        // while the phase popup is up.
        Assert.Equal(7, rig.Rows.Count);
        Assert.Equal("7/7 Item Terkumpul", rig.Counter.Text);

        // The rebuild after the phase popup (0.35 + 4 + 0.25 s).
        SecondsUntil(() => rig.RowNames.SequenceEqual(new[] { "Matikan Saklar Listrik Utama" }));
        // 3.6 s until the phase popup plus its 4.6 s make 8.2 s after the last item.
        Assert.InRange(Now - t0, 8.2f - Frame, 8.2f + 4 * Frame);
        Assert.False(rig.BigPopup.ActiveSelf);
        Assert.Equal(SwitchInstruction, rig.Instruction.Text);
        Assert.Equal("0/1 Item Terkumpul", rig.Counter.Text);
        Assert.Equal(0f, rig.Bar.Value);
        Assert.True(rig.Banner.ActiveSelf);
        Assert.Equal("Amankan Listrik", rig.BannerText.Text);
        // Compared after rounding to one decimal place, which absorbs the frame granularity.
        Assert.Equal(3.6f, SecondsUntil(() => !rig.Banner.ActiveSelf), 1);

        // The switch at T2: the timer stops there, the summary grows 3.6 s later and is gone 10.6 s after that.
        _t.StepSeconds(2f);
        float t2 = Now;
        manager.CompleteObjective("saklar_listrik");
        Assert.False(rig.Display.isTimerRunning);
        // The completion time is fixed in the very call that finishes the mission, not when the
        // summary appears.
        Assert.Equal(t2 - rig.Display.missionStartTime, rig.Display.finalCompletionTime, 4);
        // Kept for the comparison at the end, which shows that the timer label has stood still
        // through the whole summary.
        string timerAtEnd = rig.Timer.Text;
        Assert.True(rig.Row(0).checkmark!.ActiveSelf);
        Assert.Equal("Matikan Saklar Listrik Utama\nBerhasil Diamankan!", rig.ItemText.Text);

        Assert.InRange(SecondsUntil(() => rig.BigPopup.ActiveSelf), 3.6f - Frame, 3.6f + 3 * Frame);
        // The summary lists the objectives of both phases, although the checklist shows just the
        // last one.
        Assert.Equal(
            "MISI SELESAI!\n\nWaktu: " + MissionUIController.FormatTime(rig.Display.finalCompletionTime) + "\nSkor: 80 Poin\n\n" +
            "Tugas yang Dikerjakan:\n- Tas Siaga Bencana\n- Senter\n- Medkit\n- Indomie\n- Tuna Kaleng\n- Baju Ganti\n- Dokumen Penting\n" +
            "- Matikan Saklar Listrik Utama\n",
            rig.BigText.Text);
        SecondsUntil(() => !rig.BigPopup.ActiveSelf);
        // 3.6 s of waiting plus 0.35 + 10 + 0.25 s of summary make 14.2 s.
        Assert.InRange(Now - t2, 14.2f - Frame, 14.2f + 4 * Frame);
        _t.StepSeconds(3f);
        Assert.Equal(timerAtEnd, rig.Timer.Text);
        // After the final phase the checklist is not rebuilt, so the ticked switch row stays.
        Assert.Equal(new[] { "Matikan Saklar Listrik Utama" }, rig.RowNames);
    }

    [Fact]
    public void ThePopupAnimation_GrowsWithAnEaseOut_HoldsFullyShown_AndShrinksAway()
    {
        var (manager, rig) = Level();
        manager.CompleteObjective("senter");
        var group = rig.ItemPopup.GetComponent<GroupAlpha>()!;
        // Cubic ease-out one frame into the 0.35 s growth: (1/60) / 0.35 is about 0.048, and 1 -
        // 0.952^3 gives about 0.136. The popup has this size before the world is stepped, so the
        // animation takes its first step inside the call.
        float v = 1f - MathF.Pow(1f - Frame / 0.35f, 3f);
        Assert.Equal(v, rig.ItemPopup.Transform.LocalScale.X, 4);
        Assert.Equal(v, group.Alpha, 4);
        Assert.True(rig.Display.isItemPopupRunning);

        // One second in, the growth is over and the hold, which lasts until 2.85 s, has begun.
        _t.StepSeconds(1f);
        Assert.Equal((Vector3.One, 1f), (rig.ItemPopup.Transform.LocalScale, group.Alpha));
        // At 3 s the popup is inside its 0.25 s of shrinking, between 2.85 and 3.1 s, so it is
        // partly transparent.
        _t.StepSeconds(2f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        // Adds the 3 s already stepped, so that the total can be compared with 0.35 + 2.5 + 0.25 =
        // 3.1 s.
        float shown = 3f + SecondsUntil(() => !rig.ItemPopup.ActiveSelf);
        Assert.InRange(shown, 3.1f - Frame, 3.1f + 2 * Frame);
        Assert.False(rig.Display.isItemPopupRunning);
        AssertHidden(rig.ItemPopup);
    }

    [Fact]
    public void ASecondItemDuringTheItemPopup_RestartsIt_AndThePhasePopupWaitsForTheLastOne()
    {
        var (manager, rig) = Level(m => m.phases.AddRange(new[] { Phase("Satu", "a", "b"), Phase("Dua", "c") }));
        manager.CompleteObjective("a");
        _t.StepSeconds(1f);
        Assert.Equal(Vector3.One, rig.ItemPopup.Transform.LocalScale);

        manager.CompleteObjective("b");
        // The popup was at full size a moment ago. Falling back to its first-frame size of about
        // 0.14 shows that the animation began anew.
        Assert.True(rig.ItemPopup.Transform.LocalScale.X < 0.2f);
        Assert.Equal("B\nBerhasil Diamankan!", rig.ItemText.Text);

        float popup = SecondsUntil(() => rig.BigPopup.ActiveSelf);
        // Measured from the second item. Had the wait begun with the first one, the phase popup
        // would come a second sooner.
        Assert.InRange(popup, 3.6f - Frame, 3.6f + 3 * Frame);
        Assert.Equal("Fase Selesai!\n\nBerikutnya:\nInstruksi Dua", rig.BigText.Text);
    }

    [Fact]
    public void ObjectivesSharingAnId_TickOnlyTheRowBuiltLast()
    {
        var (manager, rig) = Level(m => m.phases.Add(Phase("Satu", "air", "air", "obat")));
        // Three rows but two keys: the second "air" row replaces the first one in the dictionary.
        Assert.Equal(new[] { "air", "obat" }, rig.Display.checklistRows.Keys);
        Assert.Same(rig.Row(1), rig.Display.checklistRows["air"]);

        manager.CompleteObjective("air");
        manager.CompleteObjective("air");
        // Both completions find the same row, the later one, while the counter reads the manager
        // and reports two.
        Assert.Equal(new[] { false, true, false }, Enumerable.Range(0, 3).Select(i => rig.Row(i).checkmark!.ActiveSelf));
        Assert.Equal("2/3 Item Terkumpul", rig.Counter.Text);
    }

    [Fact]
    public void APhasePopupHeldForNoTime_GrowsAndShrinks_AndTheChecklistIsRebuiltRightAfter()
    {
        // No hold leaves 0.35 + 0 + 0.25 = 0.6 s between the popup appearing and the new
        // checklist.
        var (manager, rig) = Level(display: d => d.missionCompletePopupDuration = 0f);
        foreach (var id in ItemIds)
        {
            manager.CompleteObjective(id);
        }
        SecondsUntil(() => rig.BigPopup.ActiveSelf);
        float shown = SecondsUntil(() => rig.RowNames.Count == 1);
        Assert.InRange(shown, 0.6f - Frame, 0.6f + 3 * Frame);
    }

    [Fact]
    public void TheDeveloperOption_StartsTheChecklistInTheSwitchPhase_AndTheSummaryListsTheSkippedItems()
    {
        // 120 stored points plus 10 for the switch give the 130 in the summary; the skipped items
        // add nothing.
        _t.World.Preferences.SetInt("Player_Points_Guest", 120);
        var (manager, rig) = Level(m => m.devModeSkipToSwitch = true);
        Assert.Equal(new[] { "Matikan Saklar Listrik Utama" }, rig.RowNames);
        Assert.Equal("0/1 Item Terkumpul", rig.Counter.Text);
        Assert.Equal("Amankan Listrik", rig.BannerText.Text);

        manager.CompleteObjective("saklar_listrik");
        SecondsUntil(() => rig.BigPopup.ActiveSelf);
        Assert.Contains("\nSkor: 130 Poin\n\n", rig.BigText.Text);
        // The skipped items are marked as completed in the manager, so the summary names them as
        // well.
        Assert.EndsWith("Tugas yang Dikerjakan:\n- Tas Siaga Bencana\n- Senter\n- Medkit\n- Indomie\n- Tuna Kaleng\n- Baju Ganti\n- Dokumen Penting\n- Matikan Saklar Listrik Utama\n",
            rig.BigText.Text);
    }

    [Fact]
    public void AFoldedChecklist_TicksAndColoursTheRow_WithoutAPulse_AndUnfoldsAgain()
    {
        var (manager, rig) = Level();
        rig.Display.ToggleChecklistPanel();
        Assert.False(rig.Checklist.ActiveSelf);

        manager.CompleteObjective("medkit");
        var row = rig.Row(2);
        Assert.True(row.checkmark!.ActiveSelf);
        Assert.Equal(row.completedColor, row.labelText!.Color);
        // The tick and the colour are set directly, while the pulse is not started on a row that
        // is folded away.
        Assert.Null(row.pulseSequence);
        Assert.Equal("1/7 Item Terkumpul", rig.Counter.Text);

        rig.Display.ToggleChecklistPanel();
        Assert.True(rig.Checklist.ActiveSelf);
        // A few frames with the panel open again, to show that the left-out pulse is not made up
        // for later.
        _t.Step(5);
        Assert.Equal(Vector3.One, row.Transform.LocalScale);
        Assert.True(row.toggle!.IsOn);
    }

    [Fact]
    public void ARow_PulsesOnceWhenTicked_AndSettlesAtFullSize()
    {
        var (manager, rig) = Level();
        var row = rig.Row(0);
        manager.CompleteObjective("tas_siaga");
        float peak = 0f;
        // The condition also samples the scale on each check, so the largest size seen during the
        // pulse is kept.
        float took = SecondsUntil(() =>
        {
            peak = Math.Max(peak, row.Transform.LocalScale.X);
            return row.pulseSequence!.IsDone;
        });
        Assert.InRange(took, 0.3f - 2 * Frame, 0.3f + Frame);
        // The top of 1.15 can fall between two frames, so a slightly smaller peak is accepted.
        Assert.InRange(peak, 1.14f, 1.15f);
        Assert.Equal(Vector3.One, row.Transform.LocalScale);
    }

    [Fact]
    public void TheLastPhaseFinishedDuringThePhasePopup_WaitsForIt_SoTheSummaryIsShownWholeAfterwards()
    {
        var (manager, rig) = Level();
        foreach (var id in ItemIds)
        {
            manager.CompleteObjective(id);
        }
        // The phase popup runs from 3.6 s to 8.2 s after the items, so at 4 s it is on screen.
        _t.StepSeconds(4f);
        Assert.True(rig.BigPopup.ActiveSelf);
        // The manager already accepts the switch, although the checklist still shows the first
        // phase. The timer stops at once, while the summary has to wait.
        manager.CompleteObjective("saklar_listrik");
        Assert.False(rig.Display.isTimerRunning);

        // Every frame until the summary ends: the panel shows one text at a time, the phase text first.
        var shown = new List<string>();
        float summaryFullFor = 0f;
        _t.StepUntil(() =>
        {
            // A text is added when it differs from the last one seen on the visible panel.
            // Switching back and forth would give more than two entries.
            if (rig.BigPopup.ActiveSelf && (shown.Count == 0 || shown[^1] != rig.BigText.Text))
            {
                shown.Add(rig.BigText.Text);
            }
            // The scale is exactly 1 while the popup is held, so this adds up the time the summary
            // is fully shown.
            if (rig.BigText.Text.StartsWith("MISI", StringComparison.Ordinal) && rig.BigPopup.Transform.LocalScale.X == 1f)
            {
                summaryFullFor += Frame;
            }
            return rig.BigText.Text.StartsWith("MISI", StringComparison.Ordinal) && !rig.BigPopup.ActiveSelf;
        }, 2000);

        Assert.Equal(2, shown.Count);
        Assert.StartsWith("Fase Selesai!", shown[0]);
        Assert.StartsWith("MISI SELESAI!", shown[1]);
        // The full 10 s of hold, so the phase popup took nothing away from the summary.
        Assert.InRange(summaryFullFor, 10f - Frame, 10f + 2 * Frame);
        Assert.Equal(new[] { "Matikan Saklar Listrik Utama" }, rig.RowNames);
    }

    [Fact]
    public void WithoutAMissionManager_TheDisplayLogsAnError_HidesItsPopups_AndDoesNothingElse()
    {
        var rig = DisplayRig.Build();
        // A marker text that any write to the label would replace.
        rig.Points.Text = "-";
        _t.Step();
        Assert.Equal("[MissionUIController] MissionManager tidak ditemukan!", Assert.Single(_t.Errors));
        AssertHidden(rig.ItemPopup);
        AssertHidden(rig.BigPopup);
        AssertHidden(rig.Banner);
        Assert.Empty(rig.Rows);
        Assert.False(rig.Display.isTimerRunning);
        // Points change after the failed start, and the marker stays: the display does not follow
        // them without a mission.
        UserProfileManager.AddPoints(10);
        Assert.Equal("-", rig.Points.Text);
    }

    [Fact]
    public void WithoutThePhasePopup_TheChecklistIsRebuiltHalfASecondAfterTheItemPopup()
    {
        var (manager, rig) = Level(display: d => d.missionCompletePopup = null);
        foreach (var id in ItemIds)
        {
            manager.CompleteObjective(id);
        }
        // The rebuild takes the moment at which the popup would have appeared, 3.1 + 0.5 s after
        // the last item.
        Assert.InRange(SecondsUntil(() => rig.RowNames.Count == 1), 3.6f - Frame, 3.6f + 3 * Frame);
        Assert.Equal("Amankan Listrik", rig.BannerText.Text);

        manager.CompleteObjective("saklar_listrik");
        Assert.False(rig.Display.isTimerRunning);
        // Longer than the 14.2 s a summary needs, so its whole course is run through without a
        // panel and without an error.
        _t.StepSeconds(15f);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void WithoutTheItemPopupAndTheLabels_ThePhasePopupComesAfterHalfASecond()
    {
        var (manager, rig) = Level(display: d =>
        {
            d.itemCollectedPopup = null;
            d.progressCounterText = null;
            d.progressBar = null;
            d.hudPointsText = null;
            d.timerText = null;
            d.missionCompleteText = null;
        });
        // The label still exists in the rig, but the display has lost its reference to it, so the
        // marker must survive.
        rig.Counter.Text = "-";
        foreach (var id in ItemIds)
        {
            manager.CompleteObjective(id);
        }
        // Without an item popup to wait for, the pause of half a second is all that is left.
        Assert.InRange(SecondsUntil(() => rig.BigPopup.ActiveSelf), 0.5f - Frame, 0.5f + 3 * Frame);
        Assert.Equal("-", rig.Counter.Text);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void ARowTemplateWithoutItsComponent_ShowsTheNameOnly_AndIsNeverTicked()
    {
        // Built by hand instead of through Level, because the template has to be exchanged before
        // the step in which the display creates its rows.
        var manager = Manager();
        var rig = DisplayRig.Build();
        rig.Display.checklistItemTemplate = null;
        var plain = SceneObject.CreateTemplate("PlainRow");
        SceneObject.CreateChild("Label", plain).AddComponent<TextLabel>();
        rig.Display.checklistItemTemplate = plain;
        _t.Step();
        Assert.Equal(7, rig.RowNames.Count);
        Assert.Equal("Senter", rig.RowNames[1]);
        // The display registers rows by their ChecklistItemRow, which this template lacks. There
        // is nothing to tick, but the names and the counter still work.
        Assert.Empty(rig.Display.checklistRows);
        manager.CompleteObjective("senter");
        Assert.Equal("1/7 Item Terkumpul", rig.Counter.Text);
        Assert.Empty(_t.Errors);
    }

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 59.9 s stays at 00:59. Minutes do not roll
    /// over into hours, so 6000 s reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(61f, "01:01")]
    [InlineData(6000f, "100:00")]
    public void FormatTime_ShowsWholeMinutesAndSeconds(float seconds, string text)
    {
        Assert.Equal(text, MissionUIController.FormatTime(seconds));
    }

    [Fact]
    public void TheTimer_CountsGameTimeFromTheDisplaysStart()
    {
        // Ten seconds pass before the display exists. Counted from the start of the world, the
        // timer would read 01:15 instead of 01:05.
        _t.StepSeconds(10f);
        var (_, rig) = Level();
        _t.StepSeconds(65.5f);
        Assert.Equal("01:05", rig.Timer.Text);
    }

    [Fact]
    public void ADestroyedDisplay_NoLongerFollowsTheMissionOrThePoints()
    {
        var (manager, rig) = Level();
        rig.Display.Owner.Destroy();
        // A frame for the destruction to take effect before the mission goes on.
        _t.Step();
        rig.Points.Text = "-";
        manager.CompleteObjective("senter");
        _t.StepSeconds(5f);
        Assert.Equal("-", rig.Points.Text);
        // The manager has counted the item, but the label keeps its old text, because the
        // destroyed display no longer reacts to the event.
        Assert.Equal("0/7 Item Terkumpul", rig.Counter.Text);
        Assert.Empty(_t.Errors);
    }
}
