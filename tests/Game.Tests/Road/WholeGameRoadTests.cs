using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Input;
using Engine.Testing;
using Game.Scenes;
using Game.Tests.Level1;
using Morvane.Gameplay;

namespace Game.Tests.Road;

/// <summary>
/// The whole game in one process, as a first-time player meets it: boot, tap, the name, the
/// preparedness level to the suitcase, the evacuation to its result and on to the quiz, the quiz to
/// its result and back to the menu; the preference file is real and the reports reach a real
/// receiver. Then the game is started again on the same preference file.
/// </summary>
public sealed class WholeGameRoadTests : IDisposable
{
    private const string PlayerName = "Sari Wulandari";

    private readonly HttpReceiver _receiver = new();
    private readonly string _keptPreferences = Path.Combine(Path.GetTempPath(), "siaga-road-" + Guid.NewGuid().ToString("N"));
    private TestWorld _t;

    public WholeGameRoadTests()
    {
        Directory.CreateDirectory(_keptPreferences);
        _t = NewGame();
    }

    public void Dispose()
    {
        _t.Dispose();
        _receiver.Dispose();
        Directory.Delete(_keptPreferences, recursive: true);
    }

    // The preference file lives in a folder of the test's own, so that it outlasts one world: a restart is a new world on the same file.
    private TestWorld NewGame() => new(Level1Driver.Catalog(), configure: b =>
    {
        b.PreferencesPath = Path.Combine(_keptPreferences, "preferences.json");
        b.Settings = new GameSettings { ReportBaseUrl = _receiver.UrlFor("") };
    });

    private void Arrive(string scene, int maxFrames = 2000)
    {
        _t.StepUntilScene(scene, maxFrames);
        Assert.True(_t.StepUntil(() => !GameSceneManager.Instance.IsAlive() || !GameSceneManager.Instance!.isTransitioning, 300), $"the fade into {scene} never ended");
        // The screens fill their texts before their first frame.
        _t.Step(2);
    }

    private void Click(string button) => Assert.True(_t.ClickButton(button), $"no button '{button}' on the screen of {_t.World.Scenes.ActiveSceneName}");

    private void TapToStart()
    {
        Assert.True(_t.StepUntil(() => _t.World.FindFirst<LoadingScreenController>() is { isLoadedFully: true }, 60 * 15), "the boot screen never offered the tap");
        _t.StepSeconds(0.6f);
        Click("TapToStartButton");
        Arrive(MainMenuScene.Name);
    }

    [Fact]
    public void TheWholeGame_FromBootToTheQuizResult_AddsUpThePoints_ReportsBothRuns_AndKeepsTheProfile()
    {
        var pointsSeen = new List<int>();
        UserProfileManager.OnPointsChanged += pointsSeen.Add;

        _t.World.Start();
        Assert.Equal(BootScene.Name, _t.World.Scenes.ActiveSceneName);
        TapToStart();
        Assert.Equal(("Guest Player", "0 Poin"), (_t.LabelText("NameText"), _t.LabelText("PointsText")));

        // A first start: the player gives a name before playing.
        Click("EditButton");
        Arrive(NameEntryScene.Name);
        _t.ClickObject("NameInput");
        _t.Type(PlayerName);
        _t.Step();
        Click("SaveButton");
        Arrive(MainMenuScene.Name);
        Assert.Equal(PlayerName, _t.LabelText("NameText"));
        string id = _t.LabelText("IdText")!;
        Assert.Matches("^MV-[0-9A-F]{8}$", id);

        Click("PlayButton1");
        Arrive(Level1Scene.Name);
        PlayThePreparednessLevel();
        Arrive(Level2Scene.Name, 600);
        Assert.Equal(80, UserProfileManager.Points);

        int evacuationScore = PlayTheEvacuation();
        Assert.Equal(evacuationScore, UserProfileManager.Points);
        Click("NextButton");
        Arrive(Level3PemulihanScene.Name);

        PlayTheQuiz();
        Assert.Equal(evacuationScore + 100, UserProfileManager.Points);
        Click("MenuBtn");
        Arrive(MainMenuScene.Name);
        _t.Step();
        string total = $"{evacuationScore + 100} Poin";
        Assert.Equal((PlayerName, id, total), (_t.LabelText("NameText"), _t.LabelText("IdText"), _t.LabelText("PointsText")));
        // 10 for each of the seven items and the mains, 50 for the rescue and 40 at the finish, then
        // the passed evacuation's score in place of the total, then the passed quiz's score on top.
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 130, 170, evacuationScore, evacuationScore + 100 }, pointsSeen);

        CheckTheReports(id, evacuationScore);
        // A correct road earns no warning: nothing the player did went wrong, and every scene is whole.
        Assert.Empty(_t.Warnings);
        Assert.Empty(_t.Errors);
        UserProfileManager.OnPointsChanged -= pointsSeen.Add;

        // The game is closed and started again: the card shows the same player and points without a new name.
        _t.Dispose();
        _t = NewGame();
        _t.World.Start();
        TapToStart();
        Assert.Equal((PlayerName, id, total), (_t.LabelText("NameText"), _t.LabelText("IdText"), _t.LabelText("PointsText")));
        Assert.Equal(2, _receiver.Requests.Count);
    }

    // The seven items and the mains through the inspect view, then the suitcase's card.
    private void PlayThePreparednessLevel()
    {
        var level = new Level1Driver(_t);
        level.CloseWarning();
        level.CollectAllItems();
        level.SwitchMainsOff();
        var suitcase = _t.World.FindObject("Koper");
        Assert.NotNull(suitcase);
        level.StandAt(suitcase!.Transform.Position);
        Assert.True(_t.StepUntil(() => _t.World.FindObject("PopupRoot") != null, 30), "the suitcase card did not open");
        _t.StepSeconds(0.4f);
        Click("ConfirmBtn");
    }

    // Over the safe west bridge to the trapped victim, who is helped and follows to the finish point.
    private int PlayTheEvacuation()
    {
        var walker = new PlayerWalker(_t, _t.World);
        WalkUntilTheBoxOpens(walker, new(-6f, 0f, -24f), new(Level2Scene.WestBridgeX, 0f, -19f), new(Level2Scene.WestBridgeX, 0f, -11f),
            new(Level2Scene.WestBridgeX, 0f, 11.5f), Level2Scene.VictimApproach);
        var box = DilemmaUI.Instance!;
        for (int i = 0; i < 40 && box.CurrentState != DilemmaUI.UIState.DilemmaChoice; i++)
        {
            Next();
        }
        Next();
        Click("HelpButton");
        ReadUntilTheBoxCloses(box);
        Assert.Equal(130, UserProfileManager.Points);
        var follower = _t.World.FindObject("NPC_Follow")!.GetComponent<NPCFollower>()!;
        Assert.True(_t.StepUntil(() => follower.Enabled, 300), "the rescued resident does not follow");

        WalkUntilTheBoxOpens(walker, new(0f, 0f, 20.5f), new(0f, 3f, 36f), Level2Scene.FinishAt);
        Assert.Equal(170, UserProfileManager.Points);
        ReadUntilTheBoxCloses(box);

        var judge = EvacuationEvaluationManager.Instance!;
        Assert.True(judge.IsPassed, "the evacuation did not pass");
        Assert.True(_t.World.FindObject("EvaluationPanel") is { ActiveInHierarchy: true }, "no evaluation panel");
        Assert.True(_t.StepUntilReal(() => _receiver.Requests.Count >= 1, TimeSpan.FromSeconds(20)), "the game-session report never arrived");
        _t.StepSeconds(0.5f);
        return UserProfileManager.Points;
    }

    private void WalkUntilTheBoxOpens(PlayerWalker walker, params Vector3[] points)
    {
        foreach (var point in points)
        {
            for (int frame = 0; !walker.Steer(point, reach: 1f); frame++)
            {
                Assert.True(frame < 60 * 40, $"the player got stuck near {walker.Position} on the way to {point}");
                _t.Step();
                if (DilemmaUI.Instance is { IsOpen: true })
                {
                    walker.Stop();
                    _t.Step();
                    return;
                }
            }
        }
        Assert.Fail("the walk ended without the dialogue box opening");
    }

    private void Next()
    {
        _t.TapKey(Key.Space);
        _t.Step();
        _t.TapKey(Key.Space);
        _t.Step();
    }

    private void ReadUntilTheBoxCloses(DilemmaUI box)
    {
        for (int i = 0; i < 60 && box.IsOpen; i++)
        {
            Next();
        }
        Assert.False(box.IsOpen, "the dialogue box stayed open");
        _t.Step(5);
    }

    // Every question answered right, each followed by the next-question button, to the result.
    private void PlayTheQuiz()
    {
        var quiz = QuizManager.Instance!;
        var questions = quiz.quizData!.questions;
        for (int i = 0; i < questions.Count; i++)
        {
            Assert.Equal($"Soal {i + 1} / {questions.Count}", quiz.questionNumberText!.Text);
            Click("AnswerBtn_" + QuizQuestionSO.GetChoiceLabel(questions[i]!.correctAnswerIndex));
            Click("NextBtn");
        }
        Assert.True(_t.StepUntilReal(() => _receiver.Requests.Count >= 2, TimeSpan.FromSeconds(20)), "the quiz report never arrived");
        _t.Step(5);
        Assert.Equal("LULUS!", quiz.resultTitleText!.Text);
        Assert.StartsWith("Nilai: <b>100</b> / 100\n", quiz.resultScoreText!.Text);
    }

    private void CheckTheReports(string id, int evacuationScore)
    {
        var requests = _receiver.Requests;
        Assert.Equal(new[] { "/api/game-sessions", "/api/quiz-sessions" }, requests.Select(r => r.Path));
        string email = id.ToLowerInvariant().Replace("-", "", StringComparison.Ordinal) + "@example.com";

        var session = JsonDocument.Parse(requests[0].Body).RootElement;
        Assert.Equal(new[] { "player_name", "player_email", "score", "duration", "status", "ai_analysis" }, session.EnumerateObject().Select(p => p.Name));
        Assert.Equal((PlayerName, email, evacuationScore, "Passed"),
            (session.GetProperty("player_name").GetString(), session.GetProperty("player_email").GetString(), session.GetProperty("score").GetInt32(), session.GetProperty("status").GetString()));
        Assert.InRange(session.GetProperty("duration").GetInt32(), 1, 120);
        Assert.StartsWith("Pemain berhasil", session.GetProperty("ai_analysis").GetString());

        var quiz = JsonDocument.Parse(requests[1].Body).RootElement;
        Assert.Equal(new[] { "player_name", "player_email", "quiz_id", "quiz_title", "score", "correct_answers", "total_questions", "duration", "status", "ai_analysis", "answers_json" },
            quiz.EnumerateObject().Select(p => p.Name));
        Assert.Equal((PlayerName, email, 100, 10, 10, "Passed"),
            (quiz.GetProperty("player_name").GetString(), quiz.GetProperty("player_email").GetString(), quiz.GetProperty("score").GetInt32(),
             quiz.GetProperty("correct_answers").GetInt32(), quiz.GetProperty("total_questions").GetInt32(), quiz.GetProperty("status").GetString()));
        var answers = JsonDocument.Parse(quiz.GetProperty("answers_json").GetString()!).RootElement;
        Assert.Equal(Enumerable.Range(1, 10), answers.EnumerateArray().Select(a => a.GetProperty("question_number").GetInt32()));
        Assert.All(answers.EnumerateArray(), a => Assert.True(a.GetProperty("is_correct").GetBoolean()));
    }
}
