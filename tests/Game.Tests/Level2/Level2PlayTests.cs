/*
 * Steers the player by simulated keys and clicks along a route, then checks the points, the
 * verdict and the report posted over HTTP. The constructor starts the level against a local
 * receiver; two tests then chain Walk and Decide, and Report reads what arrived. A walk returns
 * false when the dialogue box interrupts it, and the box has to be read to its end before the next
 * walk can move. Points live in a static profile, so the tests compare them with the value at
 * their start.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;

namespace Game.Tests.Level2;

/// <summary>The evacuation level played from its start with keyboard and mouse, headless.</summary>
public sealed class Level2PlayTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the receiver already exists when the
    /// settings ask for its URL.
    /// </summary>
    private readonly HttpReceiver _receiver = new();
    private readonly TestWorld _t;
    private readonly PlayerWalker _walker;
    /// <summary>
    /// Holds the values of the points event in order. One test compares the whole list, so an extra
    /// or a missing award fails it.
    /// </summary>
    private readonly List<int> _points = new();

    public Level2PlayTests()
    {
        // The report address has to be in the settings while the world is being built, before the
        // level starts.
        _t = new TestWorld(GameScenes.CreateCatalog(), configure: b => b.Settings = new GameSettings { ReportBaseUrl = _receiver.UrlFor("") });
        _walker = new PlayerWalker(_t, _t.World);
        _t.World.Start(Level2Scene.Name);
        _t.Step();
        // Subscribed after the first step, so points raised during start-up are not recorded.
        UserProfileManager.OnPointsChanged += _points.Add;
    }

    public void Dispose()
    {
        // Delegates with the same target and method compare equal, so this removes the handler
        // added in the constructor. The event is static and would otherwise keep filling this list
        // during later tests.
        UserProfileManager.OnPointsChanged -= _points.Add;
        _t.Dispose();
        _receiver.Dispose();
    }

    private DilemmaUI Box => DilemmaUI.Instance!;

    private EvacuationEvaluationManager Judge => EvacuationEvaluationManager.Instance!;

    // Walks through the points in order; stops early when the dialogue box opens.
    private bool Walk(params Vector3[] points)
    {
        foreach (var point in points)
        {
            // The loop has no condition of its own: it ends on arrival, on an open box, or by the
            // assertion.
            for (int frame = 0; ; frame++)
            {
                // The limit is 2400 frames for each point, not for the whole walk.
                Assert.True(frame < 60 * 40, $"the player got stuck near {_walker.Position} on the way to {point}");
                // Looked at before steering, so a box opened by the previous step stops the walk.
                // One that opens in the step that reaches the last point goes unnoticed here, and
                // the walk returns true.
                if (Box.IsOpen)
                {
                    _walker.Stop();
                    // Lets the stop take effect before the caller starts pressing Space.
                    _t.Step();
                    return false;
                }
                bool there = _walker.Steer(point, reach: 1f);
                _t.Step();
                if (there)
                {
                    break;
                }
            }
        }
        return true;
    }

    private void Space()
    {
        _t.TapKey(Engine.Input.Key.Space);
        _t.Step();
    }

    // Reads every page up to the choice and picks a button, then reads on until the box closes.
    private void Decide(string button)
    {
        // The state is read only after two presses, and the bound of 40 rounds turns a box that
        // never offers the choice into a failed assertion instead of an endless loop.
        for (int i = 0; i < 40 && Box.CurrentState != DilemmaUI.UIState.DilemmaChoice; i++)
        {
            Space();
            Space();
        }
        Assert.Equal(DilemmaUI.UIState.DilemmaChoice, Box.CurrentState);
        Space();
        Assert.True(_t.ClickButton(button));
        ReadToTheEnd();
    }

    private void ReadToTheEnd()
    {
        // At most 120 presses; a box that is already closed skips the loop.
        for (int i = 0; i < 60 && Box.IsOpen; i++)
        {
            Space();
            Space();
        }
        Assert.False(Box.IsOpen);
        // Gives whatever the closing sets off a few frames to run before the caller checks it.
        _t.Step(5);
    }

    private static readonly Vector3 Start = Level2Scene.PlayerStart;
    /// <summary>
    /// The waypoints follow growing z: junction at -24, bridge from -19 to 11.5, ramp foot at 20.5,
    /// then the plateau edge at 36, three units higher.
    /// </summary>
    private static readonly Vector3 VillageJunction = new(-6f, 0f, -24f);
    private static readonly Vector3 RampFoot = new(0f, 0f, 20.5f);
    private static readonly Vector3 PlateauEdge = new(0f, 3f, 36f);

    /// <summary>
    /// The three points share one x, so the player lines up before the bridge and crosses it in a
    /// straight leg from z -11 to 11.5.
    /// </summary>
    private static Vector3[] OverBridge(float x) => new[] { new Vector3(x, 0f, -19f), new Vector3(x, 0f, -11f), new Vector3(x, 0f, 11.5f) };

    private static readonly Vector3 ToVictim = Level2Scene.VictimApproach;

    private JsonElement Report()
    {
        Assert.True(_t.StepUntil(() => _receiver.Requests.Count >= 1, 600), "no report arrived");
        // Waits on after the first request, so that a second report would show up and fail the
        // Single check.
        _t.Step(30);
        var request = Assert.Single(_receiver.Requests);
        Assert.Equal("/api/game-sessions", request.Path);
        return JsonDocument.Parse(request.Body).RootElement;
    }

    [Fact]
    public void SafeBridge_HelpingTheVictim_ReachesTheFinishWithTheFollower_AndPasses()
    {
        int before = UserProfileManager.Points;
        Assert.True(Walk(VillageJunction));
        Assert.True(Walk(OverBridge(Level2Scene.WestBridgeX)));
        Assert.Equal(new[] { "Jembatan Beton Barat" }, Judge.CorrectBridgesCrossed);

        Assert.False(Walk(ToVictim));
        Decide("HelpButton");
        Assert.Equal(before + 50, UserProfileManager.Points);
        var follower = _t.World.FindObject("NPC_Follow")!.GetComponent<NPCFollower>()!;
        Assert.True(_t.StepUntil(() => follower.Enabled, 300));

        // False is the wanted result: the box with the thanks must interrupt the walk at the
        // finish.
        Assert.False(Walk(RampFoot, PlateauEdge, Level2Scene.FinishAt), "the thanks did not open at the finish");
        // 40 more than after the choice, and already credited while the box is still open.
        Assert.Equal(before + 90, UserProfileManager.Points);
        Assert.Equal(EvacuationFinishTrigger.ThanksTitle, Box.titleText!.Text);
        Assert.True(Vector3.Distance(follower.Transform.Position, _walker.Position) < 8f, "the rescued resident was left behind");
        ReadToTheEnd();

        Assert.True(Judge.IsEvacuationFinished);
        Assert.True(Judge.IsPassed);
        var panel = _t.World.FindObject("EvaluationPanel");
        Assert.True(panel != null && panel.ActiveInHierarchy);
        var report = Report();
        Assert.Equal("Passed", report.GetProperty("status").GetString());
        int score = report.GetProperty("score").GetInt32();
        // The third event carries the score itself, not a sum: finishing replaces the total, so
        // starting from 0 the list reads 50, 90, score.
        Assert.Equal(new[] { before + 50, before + 90, score }, _points);
        Assert.Equal(score, UserProfileManager.Points);
        Assert.InRange(score, 70, 100);
        Assert.Empty(_t.Errors);
    }

    [Fact]
    public void FloodProneBridge_LeavingTheVictim_FailsTheRun()
    {
        int before = UserProfileManager.Points;
        Assert.True(Walk(VillageJunction));
        Assert.True(Walk(OverBridge(Level2Scene.MiddleBridgeX)));
        Assert.Equal(new[] { "Jembatan Bambu Tua" }, Judge.IncorrectBridgesCrossed);

        Assert.False(Walk(ToVictim));
        Decide("ContinueButton");
        Assert.Equal(before + 15, UserProfileManager.Points);

        // The result is dropped because the checks below hold whether or not a box opens on the
        // way.
        Walk(RampFoot, PlateauEdge, Level2Scene.FinishAt);
        _t.Step(30);
        Assert.True(Judge.IsEvacuationFinished);
        Assert.False(Judge.IsPassed);
        Assert.StartsWith("Pemain GAGAL. Pemain mencoba menyeberangi jembatan berbahaya/rawan luapan air (Jembatan Bambu Tua).", AnalysisOf(Report()));
        Assert.True(_t.World.FindObject("EvaluationPanel")!.ActiveInHierarchy);
        // Still only the 15 from the choice: a failed run does not write its score into the
        // profile.
        Assert.Equal(before + 15, UserProfileManager.Points);
        Assert.Empty(_t.Errors);
    }

    /// <summary>
    /// Checks the failing status on the way, so a caller that reads the analysis has tested both.
    /// </summary>
    private static string AnalysisOf(JsonElement report)
    {
        Assert.Equal("Needs Practice", report.GetProperty("status").GetString());
        return report.GetProperty("ai_analysis").GetString()!;
    }

    [Fact]
    public void Waiting_TheFloodRisesUntilTheRunFails()
    {
        var flood = FloodController.Instance!;
        Assert.True(flood.IsFlooding);
        // Longer frames make the wait cheaper: 20 * 200 frames of 1/20 s cover 200 simulated
        // seconds.
        _t.FrameDelta = 1f / 20f;
        Assert.True(_t.StepUntil(() => flood.failPanel!.ActiveInHierarchy, 20 * 200));

        float elapsed = _t.World.Clock.Time;
        Assert.InRange(elapsed, 145f, 160f);
        // The failure itself is logged as an error, so exactly this one entry is expected.
        Assert.Equal(new[] { "[FloodController] Simulasi Gagal! Ketinggian air melebihi batas toleransi keselamatan (1.5m)." }, _t.Errors);
        // Drowning is not a finish: no verdict is reached and no report is sent.
        Assert.False(Judge.IsEvacuationFinished);
        Assert.Empty(_receiver.Requests);
        // The flood water covers the village, and the debris floats on it.
        Assert.True(flood.waterPlane!.Position.Y >= Level2Scene.GroundY + 0.95f);
        var pieces = _t.World.FindAll<Dravik.RiverTrash>();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Y, flood.waterPlane.Position.Y - 0.3f, flood.waterPlane.Position.Y + 0.5f));
    }
}
