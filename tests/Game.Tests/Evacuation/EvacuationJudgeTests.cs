/*
 * Checks how an evacuation run is scored, timed, shown and reported, in three layers. The first
 * class calls the static Judge and clock functions with plain numbers and needs no world. The
 * second plays runs in an EvacuationFixture: the player is put into bridge and finish volumes,
 * each move runs a frame, and the judge's state, screen texts, points and posted reports are read
 * back. The third registers the level as a scene that can be built again, so that Restart can be
 * tested. Reports arrive on a background thread, so tests wait for them in real time before
 * reading them.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;
using Morvane.Gameplay;

namespace Game.Tests.Evacuation;

/// <summary>
/// Tests the verdict as a pure function of bridge counts, names and seconds, so rounding and
/// threshold cases need no frames or scene.
/// </summary>
public sealed class EvacuationVerdictTests
{
    /// <summary>
    /// The analysis texts are compared word for word, so a change of wording in the judge must be
    /// repeated here. The placeholder takes the rounded whole seconds, the same number as the
    /// verdict's duration.
    /// </summary>
    private const string Fast = "Pemain berhasil melakukan evakuasi dengan sangat cepat ({0} detik). Keputusan memilih rute jembatan aman sangat tepat dan tanggap terhadap bahaya banjir. Kerja bagus!";
    private const string Slow = "Pemain berhasil mengevakuasi diri ke area aman secara mandiri. Namun, waktu respon relatif lambat ({0} detik). Disarankan untuk lebih waspada dan mempercepat mobilitas saat sirene berbunyi.";
    /// <summary>
    /// Takes two numbers, the rounded duration and the time limit: a run of 120.3 seconds against
    /// 120 reads "120 detik, batas aman 120 detik" although it is over the limit.
    /// </summary>
    private const string TimeOut = "Pemain GAGAL. Waktu evakuasi habis ({0} detik, batas aman {1} detik). Air banjir naik terlalu tinggi sebelum pemain mencapai titik evakuasi aman. Prioritaskan keselamatan diri dan segera bergerak ketika peringatan dini berbunyi.";
    private const string TooFew = "Pemain GAGAL. Pemain tidak melewati jalur jembatan aman utama yang diperlukan untuk menyelesaikan evakuasi secara tuntas.";

    /// <summary>
    /// The names are joined by a comma and a space in the order they were crossed, not sorted: the
    /// row with B before A expects "Jembatan B, Jembatan A".
    /// </summary>
    private static string FloodProne(string names) =>
        "Pemain GAGAL. Pemain mencoba menyeberangi jembatan berbahaya/rawan luapan air (" + names + "). Tindakan ini sangat fatal karena berisiko tersapu arus banjir deras. Selalu cari jembatan yang lebih tinggi dan kokoh.";

    /// <summary>
    /// Columns: safe bridges, unsafe names, elapsed seconds, whether an unsafe bridge fails the
    /// run, then the expected pass, score, duration and analysis. Passing scores fit 100 minus a
    /// quarter of the elapsed seconds, with halves rounded to the even number: 30 s gives 92.5 and
    /// so 92, 42 s gives 89.5 and so 90. Durations round the same way, 45.5 to 46 and 44.5 to 44.
    /// The text changes from fast to slow between 60 and 61 seconds.
    /// </summary>
    public static TheoryData<int, string[], float, bool, bool, int, int, string> Runs => new()
    {
        { 1, new string[0], 30f, true, true, 92, 30, string.Format(Fast, 30) },
        { 1, new string[0], 42f, true, true, 90, 42, string.Format(Fast, 42) },
        { 1, new string[0], 45f, true, true, 89, 45, string.Format(Fast, 45) },
        { 1, new string[0], 60f, true, true, 85, 60, string.Format(Fast, 60) },
        { 1, new string[0], 61f, true, true, 85, 61, string.Format(Slow, 61) },
        { 1, new string[0], 120f, true, true, 70, 120, string.Format(Slow, 120) },
        { 1, new string[0], 45.5f, true, true, 89, 46, string.Format(Fast, 46) },
        { 1, new string[0], 44.5f, true, true, 89, 44, string.Format(Fast, 44) },
        { 1, new string[0], 120.3f, true, false, 50, 120, string.Format(TimeOut, 120, 120) },
        { 1, new string[0], 125f, true, false, 48, 125, string.Format(TimeOut, 125, 120) },
        { 1, new string[0], 127f, true, false, 46, 127, string.Format(TimeOut, 127, 120) },
        { 1, new string[0], 200f, true, false, 10, 200, string.Format(TimeOut, 200, 120) },
        { 1, new[] { "Jembatan Kayu Lapuk" }, 50f, true, false, 20, 50, FloodProne("Jembatan Kayu Lapuk") },
        { 1, new[] { "Jembatan B", "Jembatan A" }, 50f, true, false, 10, 50, FloodProne("Jembatan B, Jembatan A") },
        { 0, new string[0], 50f, true, false, 40, 50, TooFew },
        { 0, new string[0], 150f, true, false, 35, 150, string.Format(TimeOut, 150, 120) },
        { 1, new[] { "Jembatan Rendah" }, 50f, false, true, 88, 50, string.Format(Fast, 50) },
        { 1, new[] { "Jembatan Rendah" }, 150f, false, false, 20, 150, FloodProne("Jembatan Rendah") },
    };

    /// <summary>
    /// Late runs fit 50 minus half the seconds over the limit: 125 s gives 47.5 and so 48, 127 s
    /// gives 46.5 and so 46, 200 s gives 10. A late run without a safe bridge follows the same
    /// line, 150 s giving 35, while one in time gets 40. In a failed run one unsafe bridge gives 20
    /// and two give 10, whatever the time.
    /// </summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void Judge_ScoresAndExplainsTheRun(int safe, string[] unsafeNames, float elapsed, bool failOnUnsafe, bool passed, int score, int duration, string analysis)
    {
        // The limit is 120 seconds and one safe bridge is required. When several reasons apply,
        // the analysis names one: flood-prone bridges come before lateness, and lateness before a
        // missing safe bridge. With failOnUnsafe false an unsafe bridge alone does not fail a run,
        // but it still decides score and text once lateness has failed it.
        var verdict = EvacuationEvaluationManager.Judge(safe, unsafeNames, elapsed, 120f, 1, failOnUnsafe);
        // Compared as one tuple, so a failing row shows all three values together.
        Assert.Equal((passed, score, duration), (verdict.Passed, verdict.Score, verdict.Duration));
        Assert.Equal(analysis, verdict.Analysis);
    }

    /// <summary>
    /// The clock cuts fractions off where the reported duration rounds them: 59.6 seconds is 0
    /// minutes 59 here, never 0 minutes 60, and 3599.9 is 59 minutes 59.
    /// </summary>
    [Theory]
    [InlineData(75.4f, 1, 15)]
    [InlineData(59.6f, 0, 59)]
    [InlineData(120f, 2, 0)]
    [InlineData(0f, 0, 0)]
    [InlineData(3599.9f, 59, 59)]
    public void ClockTimes_AreFlooredMinutesAndSeconds(float t, int minutes, int seconds) =>
        Assert.Equal((minutes, seconds), (EvacuationEvaluationManager.Minutes(t), EvacuationEvaluationManager.Seconds(t)));
}

/// <summary>
/// Plays whole runs through trigger volumes. xUnit creates a new instance for each test, so each
/// one gets its own fixture and world, disposed afterwards.
/// </summary>
public sealed class EvacuationJudgeTests : IDisposable
{
    // Half-second frames keep the clock exact: frame k of the scene ends at k / 2 seconds.
    private readonly EvacuationFixture _f = new(frameDelta: 0.5f);
    /// <summary>
    /// The fixture's own starting point for the player, 20 units from the row of volumes at z = 0,
    /// so standing here touches none of them.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 0f, -20f);

    public void Dispose() => _f.Dispose();

    private TestWorld T => _f.T;

    /// <summary>
    /// Builds the judge and then a row of two safe bridges, one flood-prone bridge and the finish,
    /// at x = 10, 20, 30 and 40. The volumes are 3 wide and 10 apart, so a player put at one centre
    /// touches only that one. The configure action runs while the judge's object is still inactive,
    /// so its settings are in place when the judge wakes.
    /// </summary>
    private EvacuationEvaluationManager JudgeWithCourse(Action<EvacuationEvaluationManager>? configure = null)
    {
        var judge = _f.Judge(configure);
        _f.Bridge("Jembatan Beton", true, new Vector3(10f, 0f, 0f));
        _f.Bridge("Jembatan Gantung", true, new Vector3(20f, 0f, 0f));
        _f.Bridge("Jembatan Kayu", false, new Vector3(30f, 0f, 0f));
        _f.Finish(new Vector3(40f, 0f, 0f));
        return judge;
    }

    /// <summary>
    /// Puts the player in the volume for one frame and back at the start for the next, so a later
    /// visit enters it anew. With half-second frames a visit costs one second on the judge's clock.
    /// </summary>
    private void Visit(float x)
    {
        _f.MovePlayerTo(new Vector3(x, 0f, 0f));
        _f.MovePlayerTo(Start);
    }

    // Runs frames until the judge's clock shows this many seconds (the first frame starts it at 0).
    private void RunUntil(EvacuationEvaluationManager judge, float seconds) =>
        Assert.True(T.StepUntil(() => judge.ElapsedTime >= seconds - 1e-4f, 100_000));

    // The body of a posted report, waiting for the background send (the wait is only a safety net).
    private JsonElement Report(int index = 0)
    {
        // The count must exceed the index before the post can be read. Frames keep running during
        // the wait, so anything that depends on the clock should be checked against a finished
        // run.
        Assert.True(T.StepUntilReal(() => _f.Reports.Posts.Count > index, TimeSpan.FromSeconds(20)), "no report was posted");
        return JsonDocument.Parse(_f.Reports.Posts[index].Body).RootElement;
    }

    /// <summary>
    /// Inactive labels are included because the evaluation panel is hidden until the finish. A name
    /// that no label has makes First throw, which fails the test.
    /// </summary>
    private string Text(string name) => T.World.FindAll<TextLabel>(includeInactive: true).First(l => l.Name == name).Text;

    [Fact]
    public void SafeRun_TimedFromTheSceneStart_StopsTheFlood_StoresTheScore_ReportsOnce_AndShowsThePanel()
    {
        var floodObject = new SceneObject("Flood");
        // The object stays inactive until startOnAwake is set, because adding the component to an
        // active object could wake it with the old value.
        floodObject.SetActive(false);
        var flood = floodObject.AddComponent<FloodController>();
        flood.startOnAwake = true;
        floodObject.SetActive(true);
        var judge = JudgeWithCourse();
        // The first frame starts the clock at 0 and sets the flood going; the checks below need
        // both to have happened.
        T.Step();
        Assert.True(judge.IsEvacuationActive);
        Assert.True(flood.IsFlooding);
        Assert.Contains("[EvacuationManager] Pelacakan waktu evakuasi dimulai!", T.Logs.Texts(LogLevel.Info));

        // The first bridge is visited twice on purpose: the list checked below must hold it once,
        // in order of first crossing.
        Visit(10f);
        Visit(10f);
        Visit(20f);
        // The frame that reaches the finish advances the clock first: half a second more.
        RunUntil(judge, 44.5f);
        // The clock goes from 44.5 to 45 in this frame, before the finish is seen, which gives the
        // score of 89 (100 minus 11.25, rounded).
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        Assert.True(judge.IsEvacuationFinished);
        Assert.False(judge.IsEvacuationActive);
        Assert.True(judge.IsPassed);
        Assert.Equal(new[] { "Jembatan Beton", "Jembatan Gantung" }, judge.CorrectBridgesCrossed);
        Assert.Empty(judge.IncorrectBridgesCrossed);
        Assert.False(flood.IsFlooding);
        Assert.Equal(89, UserProfileManager.Points);
        Assert.False(judge.hudPanel!.ActiveSelf);
        Assert.True(judge.evaluationPanel!.ActiveSelf);
        Assert.False(T.World.Input.CursorLocked);
        Assert.True(T.World.Input.CursorVisible);

        // Ten more seconds and a second arrival must change nothing: the clock stays at 45 and no
        // second report is sent.
        T.Step(20);
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        Assert.Equal(45f, judge.ElapsedTime);
        var body = Report();
        // Waits for the sender's success line, so the whole exchange is over before the posts are
        // counted.
        Assert.True(T.StepUntilReal(() => T.Logs.Texts(LogLevel.Info).Any(l => l.StartsWith("[GameEvaluationSender] Sukses", StringComparison.Ordinal)), TimeSpan.FromSeconds(20)));
        var report = Assert.Single(_f.Reports.Posts);
        Assert.EndsWith("/api/game-sessions", report.Url);
        Assert.Equal(("Guest Player", "mvguest@example.com", 89, 45, "Passed"),
            (body.GetProperty("player_name").GetString(), body.GetProperty("player_email").GetString(), body.GetProperty("score").GetInt32(),
             body.GetProperty("duration").GetInt32(), body.GetProperty("status").GetString()));
        Assert.StartsWith("Pemain berhasil melakukan evakuasi dengan sangat cepat (45 detik).", body.GetProperty("ai_analysis").GetString());

        Assert.Equal("EVAKUASI BERHASIL (LULUS)", judge.statusTitleText!.Text);
        Assert.Equal(new Color(0.1f, 0.85f, 0.45f, 1f), judge.statusTitleText.Color);
        Assert.Equal("Selamat! Anda berhasil mengevakuasi diri ke titik aman melalui rute jembatan yang kokoh/bebas banjir secara tepat waktu.", judge.statusSubText!.Text);
        Assert.Equal("WAKTU TEMPUH: <color=#10B981><b>00:45</b></color> (Batas Aman: 02:00)", judge.timeText!.Text);
        Assert.Equal("<b>Jembatan Aman Terlewati:</b>\nJembatan Beton, Jembatan Gantung", judge.correctBridgesText!.Text);
        Assert.Equal("<b>Jembatan Rawan Banjir Terlewati:</b>\nTidak ada.", judge.incorrectBridgesText!.Text);
        // A pass shows three buttons, 220 apart around the centre; a failed run hides the middle
        // one and moves the other two closer.
        Assert.True(judge.nextButton!.Owner.ActiveSelf);
        Assert.Equal(new Vector2(-220f, 35f), judge.restartButton!.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(0f, 35f), judge.nextButton.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(220f, 35f), judge.menuButton!.Rect.AnchoredPosition);
    }

    [Fact]
    public void FloodProneBridge_FailsTheRun_KeepsThePoints_ReportsNeedsPractice_AndCentresTwoButtons()
    {
        // Gives the player points beforehand, so the check below can tell "left alone" from "set
        // to zero".
        UserProfileManager.AddPoints(7);
        var judge = JudgeWithCourse();
        T.Step();
        Visit(10f);
        // Crossing the same flood-prone bridge twice must list it once and log its warning once.
        Visit(30f);
        Visit(30f);
        // One frame more makes 130 seconds, 10 over the limit, so the run fails for two reasons.
        // The panel lists both, while the analysis names only the bridge and the score is the 20
        // of one unsafe bridge.
        RunUntil(judge, 129.5f);
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        Assert.False(judge.IsPassed);
        Assert.Equal(7, UserProfileManager.Points);
        Assert.Equal(new[] { "Jembatan Kayu" }, judge.IncorrectBridgesCrossed);
        Assert.Equal("EVAKUASI GAGAL (TIDAK LULUS)", judge.statusTitleText!.Text);
        Assert.Equal(new Color(1f, 0.25f, 0.25f, 1f), judge.statusTitleText.Color);
        Assert.Equal("Rencana evakuasi Anda kurang aman:\n<color=#FF5555>Waktu evakuasi Anda terlalu lama (melebihi batas aman).\nAnda menyeberang melalui jembatan yang rawan luapan air banjir.\n</color>Silakan coba kembali dan pilih rute yang lebih aman!",
            judge.statusSubText!.Text);
        Assert.Equal("WAKTU TEMPUH: <color=#EF4444><b>02:10</b></color> (Batas Aman: 02:00)", judge.timeText!.Text);
        Assert.Equal("<b>Jembatan Rawan Banjir Terlewati:</b>\nJembatan Kayu", judge.incorrectBridgesText!.Text);
        Assert.False(judge.nextButton!.Owner.ActiveSelf);
        Assert.Equal(new Vector2(-125f, 35f), judge.restartButton!.Rect.AnchoredPosition);
        Assert.Equal(new Vector2(125f, 35f), judge.menuButton!.Rect.AnchoredPosition);
        T.Step();
        var body = Report();
        Assert.Equal(("Needs Practice", 20, 130), (body.GetProperty("status").GetString(), body.GetProperty("score").GetInt32(), body.GetProperty("duration").GetInt32()));
        Assert.Contains("(Jembatan Kayu)", body.GetProperty("ai_analysis").GetString());
        Assert.Contains("[EvacuationManager] Pemain melewati Jembatan BERBAHAYA (Potensi Banjir): Jembatan Kayu", T.Warnings);
        Assert.Single(T.Warnings, w => w.Contains("DILARANG (BERBAHAYA / POTENSI BANJIR)"));
    }

    [Fact]
    public void NoBridge_ListsNone_AndNamesTheMissingSafeRoute()
    {
        // Goes straight to the finish half a second after the clock starts, so the missing safe
        // bridge is the only reason left to show.
        var judge = JudgeWithCourse();
        T.Step();
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        Assert.Equal("<b>Jembatan Aman Terlewati:</b>\nTidak ada jembatan aman yang dilewati.", judge.correctBridgesText!.Text);
        Assert.Equal("Rencana evakuasi Anda kurang aman:\n<color=#FF5555>Anda belum melewati jalur jembatan aman utama.\n</color>Silakan coba kembali dan pilih rute yang lebih aman!", judge.statusSubText!.Text);
    }

    [Fact]
    public void Hud_ShowsTheRunningTimeAgainstTheLimit_AndTurnsRedPastIt()
    {
        var judge = _f.Judge(j => j.maxEvacuationTime = 20f);
        T.Step();
        Assert.Equal("EVAKUASI: <color=#FFFFFF><b>00:00</b></color> / 00:20", judge.hudTimeText!.Text);
        // Exactly 20 seconds still counts as within the limit and stays white. The next frame, at
        // 20.5, turns red although the floored text still reads 00:20.
        RunUntil(judge, 20f);
        Assert.Equal("EVAKUASI: <color=#FFFFFF><b>00:20</b></color> / 00:20", judge.hudTimeText.Text);
        T.Step();
        Assert.Equal("EVAKUASI: <color=#EF4444><b>00:20</b></color> / 00:20", judge.hudTimeText.Text);
        RunUntil(judge, 75f);
        Assert.Equal("EVAKUASI: <color=#EF4444><b>01:15</b></color> / 00:20", judge.hudTimeText.Text);
    }

    [Fact]
    public void FinishAt59Point6Seconds_ShowsZeroFiftyNine_AndReportsSixty()
    {
        var judge = JudgeWithCourse();
        // Frames of 0.2 seconds let the run end at 59.6, which half-second frames cannot reach. It
        // must be set before the first step starts the clock.
        T.FrameDelta = 0.2f;
        T.Step();
        Visit(10f);
        RunUntil(judge, 59.4f);
        Assert.Equal("EVAKUASI: <color=#FFFFFF><b>00:59</b></color> / 02:00", judge.hudTimeText!.Text);
        // The last frame goes from 59.4 to 59.6: the panel floors that to 00:59 while the report
        // rounds it to 60.
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        T.Step();
        Assert.Contains("<b>00:59</b>", judge.timeText!.Text);
        Assert.Equal(60, Report().GetProperty("duration").GetInt32());
    }

    [Fact]
    public void RescuedResidentFollowing_Adds40BeforeTheThanks_AndTheRunEndsWhenTheThanksClose()
    {
        var box = _f.Box();
        var victim = _f.AddVictim(new Vector3(-30f, 0f, 0f));
        var judge = JudgeWithCourse();
        T.Step();
        Visit(10f);
        // Starts the rescue directly instead of walking to the victim, who stands clear of the
        // course. The rescue itself gives 50 points.
        victim.Trigger.ExecuteRescue();
        Assert.Equal(50, UserProfileManager.Points);
        // Allows up to 10 frames for the follower to be switched on, so the resident counts as
        // following when the player arrives.
        Assert.True(T.StepUntil(() => victim.Follower!.Enabled, 10));
        float before = judge.ElapsedTime;
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        // The 40 escort points are added as the thanks open, while the run itself is still
        // unfinished.
        Assert.Equal(90, UserProfileManager.Points);
        Assert.True(box.IsOpen);
        Assert.False(judge.IsEvacuationFinished);
        Assert.Equal(("Evakuasi Berhasil", "Warga", "Syukurlah... akhirnya sampai dengan selamat."), (box.Title(), box.Speaker(), box.Body()));
        var shown = new List<string>();
        // Reads each page and then presses Space twice, which takes two frames or one second. Six
        // pages make about 6 seconds, hence the check below that the clock gained more than 5.
        while (box.IsOpen)
        {
            shown.Add(box.Speaker() + ": " + box.Body());
            _f.SkipAndNext();
        }
        Assert.Equal(new[]
        {
            "Warga: Syukurlah... akhirnya sampai dengan selamat.", "Warga: Terima kasih sudah mengantarkan saya.",
            "Warga: Kalau tidak ada Anda, saya mungkin masih kebingungan di luar sana.", "Warga: Saya sangat berterima kasih atas bantuan Anda.",
            "Narasi: Warga berhasil dievakuasi dengan selamat.", "Sistem: + Poin Kepedulian\n+ Poin Penyelamatan",
        }, shown);
        Assert.True(judge.IsEvacuationFinished);
        Assert.True(judge.ElapsedTime > before + 5f, "the clock ran on while the thanks were read");
        Assert.True(judge.IsPassed);
        // A pass leaves the points equal to the reported score; the score is not added to the 90
        // already held.
        Assert.Equal(Report().GetProperty("score").GetInt32(), UserProfileManager.Points);
        T.StepSeconds(2f);
        Assert.Single(_f.Reports.Posts);
        Assert.True(judge.evaluationPanel!.ActiveSelf);
    }

    [Fact]
    public void RescuedResidentWithoutADialogueBox_StillAdds40_AndTheRunEndsAtOnce()
    {
        var victim = _f.AddVictim(new Vector3(-30f, 0f, 0f));
        // Asks for five safe bridges so that the run fails. A pass would put the score in place of
        // the points and hide the 50 + 40 checked below.
        var judge = JudgeWithCourse(j => j.minCorrectBridgesRequired = 5);
        T.Step();
        victim.Trigger.ExecuteRescue();
        T.StepSeconds(1.5f);
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        Assert.True(judge.IsEvacuationFinished);
        Assert.False(judge.IsPassed);
        Assert.Equal(90, UserProfileManager.Points);
    }

    [Fact]
    public void BoxWithoutItsNextButton_DoesNotHoldTheFinish()
    {
        var box = _f.Box();
        // Without a Next button the pages could not be clicked through, so the finish must not
        // wait for this box. No bridge is crossed, so the run fails and the points stay at 90.
        box.nextButton = null;
        var victim = _f.AddVictim(new Vector3(-30f, 0f, 0f));
        var judge = JudgeWithCourse();
        T.Step();
        victim.Trigger.ExecuteRescue();
        T.StepSeconds(1.5f);
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        Assert.True(judge.IsEvacuationFinished);
        Assert.True(judge.evaluationPanel!.ActiveSelf);
        Assert.Equal(90, UserProfileManager.Points);
    }

    [Fact]
    public void EnabledFollowerOnAnotherObject_GivesNoEscortPoints()
    {
        _f.Box();
        var judge = JudgeWithCourse();
        // A follower that no rescue has started. It is checked to be still enabled at the end, so
        // the zero points cannot come from it being switched off.
        var stray = new SceneObject("Kucing").AddComponent<NPCFollower>();
        T.Step();
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        Assert.True(judge.IsEvacuationFinished);
        Assert.Equal(0, UserProfileManager.Points);
        Assert.True(stray.Enabled);
    }

    [Fact]
    public void WithoutAJudge_BridgesAndTheFinishLogTheirWarnings_AndTheEscortPointsStillCount()
    {
        // No judge is created here, so both triggers have to log a warning and carry on without an
        // error; the 50 rescue and 40 escort points do not depend on it.
        var victim = _f.AddVictim(new Vector3(-30f, 0f, 0f));
        _f.Bridge("Jembatan Beton", true, new Vector3(10f, 0f, 0f));
        _f.Finish(new Vector3(40f, 0f, 0f));
        T.Step();
        victim.Trigger.ExecuteRescue();
        T.StepSeconds(1.5f);
        Visit(10f);
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        Assert.Contains("[BridgeTrigger] EvacuationEvaluationManager tidak ditemukan di scene. Jembatan 'Jembatan Beton' dilewati.", T.Warnings);
        Assert.Contains("[EvacuationFinishTrigger] EvacuationEvaluationManager tidak ditemukan di scene!", T.Warnings);
        Assert.Equal(90, UserProfileManager.Points);
        Assert.Empty(T.Errors);
    }

    [Fact]
    public void ReportCarriesTheStoredProfile()
    {
        // The quotes in the name check that the JSON body escapes them. The report's mail name is
        // the stored ID in lower case without its dash. Both preferences are written before the
        // profile component is added.
        T.World.Preferences.SetString(UserProfileManager.PREF_KEY_USERNAME, "Sari \"Wulan\"");
        T.World.Preferences.SetString(UserProfileManager.PREF_KEY_ID, "MV-1A2B3C4D");
        new SceneObject("Profile").AddComponent<UserProfileManager>();
        var judge = JudgeWithCourse();
        T.Step();
        Visit(10f);
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        T.Step();
        var body = Report();
        Assert.Equal(("Sari \"Wulan\"", "mv1a2b3c4d@example.com"), (body.GetProperty("player_name").GetString(), body.GetProperty("player_email").GetString()));
        Assert.True(judge.IsPassed);
    }

    [Fact]
    public void CodeBuiltScreens_SitOnTheirCanvasInOrder_AndThePanelStaysHiddenUntilTheFinish()
    {
        // The screens exist as soon as the judge's object becomes active, before any frame has
        // run; the HUD text stays empty until the first one.
        var judge = _f.Judge();
        var canvasObject = T.World.FindObject("EvacuationCanvasUI")!;
        var canvas = canvasObject.GetComponent<Canvas>()!;
        Assert.Equal(998, canvas.SortingOrder);
        Assert.Equal(new[] { "HUDPanel", "EvaluationPanel" }, canvasObject.Transform.Children.Select(c => c.Owner.Name));
        Assert.True(judge.IsProgrammaticUI);
        Assert.False(judge.evaluationPanel!.ActiveSelf);
        Assert.Equal(0f, judge.evaluationPanel.GetComponent<GroupAlpha>()!.Alpha);
        Assert.Equal("", judge.hudTimeText!.Text);
        T.Step();
        Assert.True(judge.hudPanel!.ActiveSelf);
        Assert.NotEqual("", judge.hudTimeText.Text);

        var modal = judge.evaluationPanel.Transform.Find("ModalBox")!;
        Assert.Equal(new[] { "AccentBar", "TitleText", "StatusText", "SubText", "Divider", "StatsPanel", "RestartButton", "NextButton", "MenuButton" },
            modal.Children.Select(c => c.Owner.Name));
        Assert.Equal("EVALUASI EVAKUASI BANJIR", Text("TitleText"));
        Assert.Equal(new[] { "ULANGI", "LANJUTKAN", "MENU UTAMA" },
            new[] { judge.restartButton!, judge.nextButton!, judge.menuButton! }.Select(b => b.Owner.GetComponentInChildren<TextLabel>()!.Text));
        Assert.Equal(new Color(0.25f, 0.3f, 0.4f, 1f), judge.restartButton!.Tints.Highlighted);
        Assert.Equal(new Color(0.04f, 0.45f, 0.25f, 1f), judge.nextButton!.Tints.Pressed);
        Assert.Null(judge.nextButton.Owner.GetComponent<Outline>());

        // Laid out on a 1920 x 1080 screen, the modal box is centred and the stats sit inside it.
        InterfaceEvents.For(T.World).LayoutAll();
        // The panel is still hidden at this point, so it is switched on and the two rectangles are
        // updated by hand before they are read.
        judge.evaluationPanel.SetActive(true);
        var box = modal.Owner.GetComponent<UiRect>()!;
        box.UpdateLayout();
        // Centred: (1920 - 750) / 2 = 585 and (1080 - 580) / 2 = 250. The time line below measures
        // y upwards, so it starts from the box's top edge at 830, goes down 230 and then its own
        // height of 30, to 570. Its width is 750 less 30 on each side.
        Assert.Equal(new RectArea(585f, 250f, 750f, 580f), box.CanvasRect);
        var time = judge.timeText!.Rect;
        time.UpdateLayout();
        Assert.Equal(new RectArea(585f + 30f, 250f + 580f - 230f - 30f, 690f, 30f), time.CanvasRect);
    }

    [Fact]
    public void SceneWithItsOwnHud_KeepsIt_AndAnExistingCanvasReceivesThePanel()
    {
        // The canvas is found by its name, so this one must exist before the judge wakes. The
        // judge then adds only the panel to it and builds neither a second canvas nor a HUD.
        var existing = new SceneObject("EvacuationCanvasUI");
        existing.AddComponent<Canvas>().SortingOrder = 5;
        var hud = new SceneObject("MyHud");
        var hudText = new SceneObject("MyHudText", hud.Transform).AddComponent<TextLabel>();
        var judge = _f.Judge(j =>
        {
            j.hudPanel = hud;
            j.hudTimeText = hudText;
        });
        Assert.Same(hud, judge.hudPanel);
        Assert.Same(existing, judge.evaluationPanel!.Transform.Parent!.Owner);
        Assert.Single(T.World.FindAll<Canvas>(includeInactive: true), c => c.Owner.Name == "EvacuationCanvasUI");
        Assert.Null(T.World.FindObject("HUDPanel"));
        T.Step();
        Assert.StartsWith("EVAKUASI: ", hudText.Text);
    }

    [Fact]
    public void CompleteSceneScreens_AreUsed_AndTheirButtonsStayWhereTheSceneAuthoredThem()
    {
        TextLabel L(string n) => new SceneObject(n).AddComponent<TextLabel>();
        Button B(string n)
        {
            var o = new SceneObject(n);
            // An odd position that the panel's own button layout would not produce, so any move by
            // the judge shows up.
            o.AddComponent<UiRect>().AnchoredPosition = new Vector2(1f, 2f);
            return o.AddComponent<Button>();
        }
        var panel = new SceneObject("ScenePanel");
        var judge = _f.Judge(j =>
        {
            // Given these references, the judge builds no canvas of its own. The scene panel
            // starts active, and the judge hides it until the finish.
            j.evaluationPanel = panel;
            j.statusTitleText = L("a");
            j.timeText = L("b");
            j.correctBridgesText = L("c");
            j.incorrectBridgesText = L("d");
            j.hudPanel = new SceneObject("h");
            j.hudTimeText = L("e");
            j.restartButton = B("r");
            j.menuButton = B("m");
        });
        _f.Finish(new Vector3(40f, 0f, 0f));
        Assert.False(judge.IsProgrammaticUI);
        Assert.Null(T.World.FindObject("EvacuationCanvasUI"));
        T.Step();
        Assert.False(panel.ActiveSelf);
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        Assert.True(panel.ActiveSelf);
        Assert.Equal(new Vector2(1f, 2f), judge.restartButton!.Rect.AnchoredPosition);
        Assert.Equal("EVAKUASI GAGAL (TIDAK LULUS)", judge.statusTitleText!.Text);
    }

    [Fact]
    public void Panel_FadesInOverFourTenthsOfARealSecond()
    {
        var judge = _f.Judge();
        T.FrameDelta = 0.1f;
        T.Step();
        judge.FinishEvacuation();
        var group = judge.evaluationPanel!.GetComponent<GroupAlpha>()!;
        // The fade already takes its first step inside FinishEvacuation: 0.1 of 0.4 seconds gives
        // 0.25. Each later frame adds the same, reaching 1 after three more.
        Assert.Equal(0.25f, group.Alpha, 4);
        T.Step();
        Assert.Equal(0.5f, group.Alpha, 4);
        T.Step(2);
        Assert.Equal(1f, group.Alpha, 4);
    }

    [Theory]
    [InlineData("RestartButton", "Level2_Evakuasi", "[EvacuationManager] Mengulang level evakuasi...")]
    [InlineData("NextButton", "Level3_Pemulihan", "[EvacuationManager] Membuka level berikutnya: Level3_Pemulihan...")]
    [InlineData("MenuButton", "MainMenu", "[EvacuationManager] Kembali ke Main Menu...")]
    public void PanelButtons_LoadTheirScenes(string button, string scene, string line)
    {
        var judge = JudgeWithCourse(j => j.mainMenuSceneName = "MainMenu");
        T.FrameDelta = 1f / 30f;
        T.Step();
        // One safe bridge makes the run pass; a failed run would hide the Next button and leave
        // nothing to click.
        Visit(10f);
        _f.MovePlayerTo(new Vector3(40f, 0f, 0f));
        // Half a second lets the panel's fade of 0.4 seconds finish before the click.
        T.StepSeconds(0.5f);
        Assert.True(T.ClickButton(button));
        Assert.Contains(line, T.Logs.Texts(LogLevel.Info));
        T.StepUntilScene(scene);
        // Restart loads the scene that is already active, so its name alone proves nothing; the
        // old judge being gone shows that it was really built again.
        if (scene == "Level2_Evakuasi")
        {
            Assert.False(judge.IsAlive());
        }
    }

    [Fact]
    public void BridgeAfterTheFinish_IsNotListed_AndStartingAgainEmptiesTheLists()
    {
        var judge = JudgeWithCourse();
        T.Step();
        Visit(10f);
        // The visit has already listed this name as safe, so the repeat adds nothing. Names are
        // compared with case, so the lower-case one is new, and the safe and unsafe lists are kept
        // apart, so one name can be in both.
        judge.RegisterBridgeCrossed("Jembatan Beton", true);
        judge.RegisterBridgeCrossed("jembatan beton", true);
        judge.RegisterBridgeCrossed("Jembatan Beton", false);
        Assert.Equal(new[] { "Jembatan Beton", "jembatan beton" }, judge.CorrectBridgesCrossed);
        Assert.Equal(new[] { "Jembatan Beton" }, judge.IncorrectBridgesCrossed);
        judge.FinishEvacuation();
        // Finishing twice must still send one report, which the two-second wait below gives time
        // to disprove.
        judge.FinishEvacuation();
        Visit(20f);
        Assert.Equal(2, judge.CorrectBridgesCrossed.Count);
        Report();
        T.StepSeconds(2f);
        Assert.Single(_f.Reports.Posts);
        // Starting the timer again empties the lists, and another visit to the bridge crossed
        // before leaves them empty.
        judge.StartEvacuationTimer();
        Assert.Empty(judge.CorrectBridgesCrossed);
        Visit(10f);
        Assert.Empty(judge.CorrectBridgesCrossed);
    }

    [Fact]
    public void SecondJudge_DestroysItsOwnObject()
    {
        var first = _f.Judge();
        var second = _f.Judge();
        // The removal is checked after a frame. The first judge stays the shared Instance, and the
        // later one takes its whole object with it.
        T.Step();
        Assert.Same(first, EvacuationEvaluationManager.Instance);
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void OnlyThePlayer_CrossesBridges()
    {
        var judge = JudgeWithCourse();
        // Has a character capsule like the player but not the "Player" tag, so the tag is what the
        // bridge must go by.
        var dog = new SceneObject("Anjing");
        dog.Transform.Position = Start;
        dog.AddComponent<Engine.Player.CharacterController>();
        T.Step();
        dog.Transform.Position = new Vector3(10f, 0f, 0f);
        T.Step(2);
        Assert.Empty(judge.CorrectBridgesCrossed);
    }
}

/// <summary>
/// Covers restarting the level. The fixture used above adds its objects after the scene has
/// started, so a reload would not bring them back; here the scene's builder creates them each time
/// it loads.
/// </summary>
public sealed class EvacuationRestartTests : IDisposable
{
    private readonly TestWorld _t;
    /// <summary>
    /// Lives outside the scene, so it collects the reports of both runs.
    /// </summary>
    private readonly FakeReportService _reports = new();

    public EvacuationRestartTests()
    {
        var catalog = ShellDriver.EmptyScenes("MainMenu");
        // The builder runs on each load and makes a fresh player, judge and finish. There are no
        // bridges, so a run that reaches the finish fails for want of a safe one.
        catalog.Register("Level2_Evakuasi", scene =>
        {
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0f, 0f, -20f);
            player.AddComponent<Engine.Player.CharacterController>();
            scene.CreateObject("EvacuationManager").AddComponent<EvacuationEvaluationManager>();
            var point = scene.CreateObject("EvacuationPoint");
            var volume = point.AddComponent<Engine.Physics.BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(3f, 3f, 3f);
            point.AddComponent<EvacuationFinishTrigger>();
        });
        _t = new TestWorld(catalog);
        // The transport is set before the level starts, so the judge's reports go to the fake from
        // the first run on.
        _t.World.SetService<Engine.Net.IWebTransport>(_reports);
        _t.World.Start("Level2_Evakuasi");
    }

    public void Dispose() => _t.Dispose();

    private void ReachTheFinish()
    {
        // Three frames let a newly loaded scene get going before the move. The finish volume was
        // given no position, so it lies at the origin.
        _t.Step(3);
        _t.World.FindObject("Player")!.Transform.Position = Vector3.Zero;
        _t.Step();
    }

    [Fact]
    public void RestartAfterAFailedRun_BuildsAFreshJudge_AndEachRunIsReportedOnceByOneSender()
    {
        ReachTheFinish();
        var first = EvacuationEvaluationManager.Instance!;
        Assert.True(first.IsEvacuationFinished);
        Assert.True(_t.StepUntilReal(() => _reports.Posts.Count == 1, TimeSpan.FromSeconds(20)));
        Assert.True(_t.ClickButton("RestartButton"));
        // During the reload Instance may be null or still the first judge, so the wait accepts
        // only a judge that is neither.
        Assert.True(_t.StepUntil(() => EvacuationEvaluationManager.Instance is { } j && j != first, 10));
        var second = EvacuationEvaluationManager.Instance!;
        Assert.False(second.IsEvacuationFinished);
        Assert.False(second.evaluationPanel!.ActiveSelf);

        ReachTheFinish();
        Assert.True(second.IsEvacuationFinished);
        Assert.True(_t.StepUntilReal(() => _reports.Posts.Count == 2, TimeSpan.FromSeconds(20)));
        // One more second gives a duplicate report time to arrive before the count is checked; the
        // last check makes sure that the restart did not leave a second sender behind.
        _t.StepSeconds(1f);
        Assert.Equal(2, _reports.Posts.Count);
        Assert.Single(_t.World.FindAll<GameEvaluationSender>());
    }
}
