using System.Numerics;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;
using EngineColor = Engine.Maths.Color;
using MouseButton = Engine.Input.MouseButton;

namespace Desktop.Tests.Road;

/// <summary>
/// The whole game in a real 1920 x 1080 window, played with scripted mouse and keyboard only: the
/// script reads where the player, the things to reach and the buttons are, and steers the mouse and
/// the keys there; it never moves the player or presses a button through the game's objects. Every
/// screen on the way is photographed and checked.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WholeGameWindowTests : IDisposable
{
    private const int Width = 1920;
    private const int Height = 1080;

    private readonly HttpReceiver _receiver = new();
    private readonly WindowedWorld _window;
    private Level1Scene.Level? _level;
    private readonly PlayerWalker _walker;
    private int _shots;

    public WholeGameWindowTests()
    {
        var catalog = GameScenes.CreateCatalog();
        catalog.Register(Level1Scene.Name, scene => _level = Level1Scene.BuildLevel(scene));
        _window = new WindowedWorld(new TestWorld(catalog, configure: b => b.Settings = new GameSettings { ReportBaseUrl = _receiver.UrlFor("") }));
        DesktopModules.AddDefaults(_window.Create(Width, Height));
        _walker = new PlayerWalker(_window.Input, _window.World);
    }

    public void Dispose()
    {
        _window.Dispose();
        _receiver.Dispose();
    }

    private void Arrive(string scene)
    {
        _window.RunUntil(() => _window.World.Scenes.ActiveSceneName == scene, $"the scene {scene} never came", 6000);
        _window.RunUntil(() => !GameSceneManager.Instance.IsAlive() || !GameSceneManager.Instance!.isTransitioning, $"the fade into {scene} never ended");
        _window.RunRealSeconds(0.3f);
    }

    private Screenshot Shot(string name) =>
        ScreenshotFolder.Keep(_window.Host.StepFrameAndCapture()!, $"road-{++_shots:00}-{name}");

    private void Click(string name)
    {
        _window.Screen.Click(name);
        _window.Frame();
    }

    private void Key(Key key)
    {
        _window.Input.TapKey(key);
        _window.Frame();
    }

    // Pixels of the element within a small distance of the colour: a text or a panel drawn in it.
    // Fails when another element's panel lies over the element's centre.
    private int PixelsNear(Screenshot shot, UiRect element, EngineColor color, float tolerance = 0.08f)
    {
        var r = element.ScreenRect;
        DrawnInterface.AssertShows(_window.World, element, r.Center);
        int count = 0;
        for (int y = (int)(Height - r.Y - r.Height); y < (int)(Height - r.Y); y += 2)
        {
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x += 2)
            {
                var c = shot.ColorAt(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
                if (Math.Abs(c.R - color.R) < tolerance && Math.Abs(c.G - color.G) < tolerance && Math.Abs(c.B - color.B) < tolerance)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private int PixelsNear(Screenshot shot, string name, EngineColor color, float tolerance = 0.08f) => PixelsNear(shot, _window.Screen.RectOf(name), color, tolerance);

    [WindowFact]
    public void TheWholeGame_PlaysInAWindow_ByMouseAndKeyboard_FromBootToTheQuizResult()
    {
        _window.Host.Open();
        _window.World.Start();

        _window.RunUntil(() => _window.World.FindFirst<LoadingScreenController>() is { isLoadedFully: true }, "the boot screen never offered the tap", 6000);
        _window.RunRealSeconds(0.6f);
        var boot = Shot("boot");
        // The tap button pulses, so it is checked as clearly bluer than the background behind it.
        Assert.True(_window.Screen.ColorIn(boot, "TapToStartButton", 0.1f, 0.5f).B > GameLook.Background.B + 0.1f, "the tap button is not drawn");
        Click("TapToStartButton");
        Arrive(MainMenuScene.Name);
        var guest = Shot("menu-guest");
        Assert.Equal("Guest Player", _window.Screen.RectOf("NameText").GetComponent<TextLabel>()!.Text);
        Assert.True(_window.Screen.BrightPixels(guest, "NameText") > 100, "the card's name is not drawn");

        Click("EditButton");
        Arrive(NameEntryScene.Name);
        Click("NameInput");
        _window.Input.Type("Sari Wulandari");
        _window.Frame();
        var entry = Shot("name-entry");
        Assert.True(_window.Screen.BrightPixels(entry, "TypedName") > 100, "the typed name is not drawn");
        Key(Engine.Input.Key.Enter);
        Arrive(MainMenuScene.Name);
        var named = Shot("menu-named");
        Assert.Equal("Sari Wulandari", _window.Screen.RectOf("NameText").GetComponent<TextLabel>()!.Text);
        Assert.True(_window.Screen.BrightPixels(named, "NameText") > 100, "the saved name is not drawn");

        Click("PlayButton1");
        Arrive(Level1Scene.Name);
        PlayThePreparednessLevel();
        Arrive(Level2Scene.Name);
        Assert.Equal(80, UserProfileManager.Points);
        int score = PlayTheEvacuation();

        Click("NextButton");
        Arrive(Level3PemulihanScene.Name);
        PlayTheQuiz();
        Assert.Equal(score + 100, UserProfileManager.Points);

        Click("MenuBtn");
        Arrive(MainMenuScene.Name);
        var end = Shot("menu-end");
        Assert.Equal($"{score + 100} Poin", _window.Screen.RectOf("PointsText").GetComponent<TextLabel>()!.Text);
        Assert.True(PixelsNear(end, "PointsText", GameLook.Highlight, 0.12f) > 50, "the points are not drawn on the card");
        Assert.Equal(new[] { "/api/game-sessions", "/api/quiz-sessions" }, _receiver.Requests.Select(r => r.Path));
        Assert.Empty(_window.Test.Errors);
        // Nothing the player did went wrong, so the one warning a correct road may bring is a missing sound device.
        const string Silent = "No sound device was found: the game runs silent.";
        Assert.Empty(_window.Test.Warnings.Where(w => w != Silent));
        Assert.True(_window.Test.Warnings.Count(w => w == Silent) <= 1, "the missing sound device was reported more than once");
    }

    // The doorways walked through in the house: living room to bedroom, bedroom to kitchen, each
    // with the turns that keep the player clear of the furniture beside it.
    private static readonly Vector3[] IntoTheBedroom = { new(-3f, 0f, -0.3f), new(-1.8f, 0f, 0.1f), new(-1.8f, 0f, 1.7f) };
    private static readonly Vector3[] IntoTheKitchen = { new(0.85f, 0f, 3.5f), new(0.85f, 0f, 2.95f), new(1.9f, 0f, 2.95f) };
    private static readonly Vector3[] BackToTheLivingRoom =
    {
        new(4.3f, 0f, -2.4f), new(1.9f, 0f, 2.95f), new(0.85f, 0f, 2.95f), new(0.85f, 0f, 3.5f), new(-1.0f, 0f, 3.5f), new(-1.8f, 0f, 1.7f), new(-1.8f, 0f, 0.1f),
    };

    private void PlayThePreparednessLevel()
    {
        var warning = Shot("level1-warning");
        Assert.True(PixelsNear(warning, "WarningStripe", new EngineColor(1f, 0.62f, 0.12f, 1f)) > 200, "the flood warning is not drawn");
        Click("WarningCloseButton");
        _window.RunRealSeconds(0.5f);
        Shot("level1-house");

        // Each item where the scene says a player stands for it, room by room.
        foreach (var id in new[] { "medkit", "dokumen", "tas_siaga" })
        {
            Collect(id);
        }
        Walk(IntoTheBedroom);
        Collect("baju");
        Collect("senter");
        Walk(IntoTheKitchen);
        Collect("indomie");
        Collect("tuna");
        Assert.Equal(70, UserProfileManager.Points);
        Shot("level1-all-items");

        Walk(BackToTheLivingRoom);
        // The mains panel hangs outside, by the front door.
        Walk(new(-2.5f, 0f, -3.4f), new(-2.5f, 0f, -4.8f));
        InspectAndPress("MainsSwitch", _level!.Mains.Reach, "MATIKAN SAKLAR");
        _window.RunUntil(() => _window.World.FindObject("Koper") != null, "the suitcase never appeared", 600);
        Assert.Equal(80, UserProfileManager.Points);
        _window.RunRealSeconds(3f);
        Shot("level1-flood");

        // Out of the front door and up to the suitcase, wherever it stands on the path.
        var suitcase = _window.World.FindObject("Koper")!.Transform.Position;
        Walk(new(-2.5f, 0f, -3.4f), new(-2.5f, 0f, -4.8f), suitcase + new Vector3(0f, 0f, 0.6f));
        _window.RunUntil(() => _window.World.FindObject("PopupRoot") != null, "the suitcase card did not open", 120);
        _window.RunRealSeconds(0.5f);
        var card = Shot("level1-suitcase");
        Assert.True(PixelsNear(card, "ConfirmBtn", new EngineColor(0.13f, 0.72f, 0.34f, 1f), 0.2f) > 300, "the confirm button is not drawn");
        Click("ConfirmBtn");
    }

    // Walks in the house with the right button held, so that the mouse turns the camera as a player turns it.
    private void Walk(params Vector3[] points)
    {
        _window.Input.PressMouse(MouseButton.Right);
        foreach (var point in points)
        {
            for (int frame = 0; !_walker.Steer(point, reach: 0.3f); frame++)
            {
                Assert.True(frame < 60 * 20, $"the player got stuck near {_walker.Position} on the way to {point}");
                _window.Frame();
            }
        }
        _window.Input.ReleaseMouse(MouseButton.Right);
        _window.Frame();
    }

    private void Collect(string id)
    {
        InspectAndPress(Level1Scene.ItemObjectName(id), _level!.Items[id].Reach, "KUMPULKAN");
        _window.RunRealSeconds(0.5f);
    }

    // Walks to the spot, waits until the prompt names the thing, opens it with E and presses the view's action button.
    private void InspectAndPress(string objectName, Vector3 spot, string action)
    {
        Walk(spot);
        var examine = ExamineManager.Instance!;
        _window.RunUntil(() => examine.closestProximityItem?.Name == objectName, $"the prompt never offered {objectName}; it offers {examine.closestProximityItem?.Name ?? "nothing"}", 60);
        Key(Engine.Input.Key.E);
        _window.RunUntil(() => examine.isExamining && examine.collectButton!.Owner.ActiveInHierarchy, $"E did not open {objectName} with its action", 60);
        _window.RunRealSeconds(0.4f);
        Assert.Equal(action, examine.collectButtonText!.Text);
        if (objectName == Level1Scene.ItemObjectName("medkit") || action == "MATIKAN SAKLAR")
        {
            var view = Shot("level1-inspect-" + objectName.ToLowerInvariant());
            Assert.True(_window.Screen.BrightPixels(view, "ItemNameText", 0.6f) > 100, "the inspected thing's name is not drawn");
        }
        Click("CollectButton");
        _window.RunUntil(() => !examine.isExamining, "the inspect view did not close", 300);
    }

    private static readonly Vector3[] ToTheVictim =
    {
        new(-6f, 0f, -24f), new(Level2Scene.WestBridgeX, 0f, -19f), new(Level2Scene.WestBridgeX, 0f, -11f), new(Level2Scene.WestBridgeX, 0f, 11.5f),
        Level2Scene.VictimApproach,
    };

    private static readonly Vector3[] ToTheFinish = { new(0f, 0f, 20.5f), new(0f, 3f, 36f), Level2Scene.FinishAt };

    private int PlayTheEvacuation()
    {
        var start = Shot("level2-start");
        Assert.True(_window.Screen.BrightPixels(start, "HUDTimeText", 0.7f) > 30, "the evacuation clock is not drawn");
        var box = DilemmaUI.Instance!;
        WalkUntilTheBoxOpens(box, ToTheVictim);
        Shot("level2-victim");
        // Every plea is read with Space until the choice's buttons show.
        for (int i = 0; i < 40 && _window.World.FindObject("HelpButton") == null; i++)
        {
            NextLine();
        }
        _window.RunRealSeconds(0.5f);
        var choice = Shot("level2-choice");
        Assert.True(_window.Screen.BrightPixels(choice, "HelpButton", 0.7f) > 100, "the help button's caption is not drawn");
        Click("HelpButton");
        ReadUntilTheBoxCloses(box);
        Assert.Equal(130, UserProfileManager.Points);

        WalkUntilTheBoxOpens(box, ToTheFinish);
        Shot("level2-thanks");
        ReadUntilTheBoxCloses(box);
        var judge = EvacuationEvaluationManager.Instance!;
        Assert.True(judge.IsPassed, "the evacuation did not pass");
        _window.RunRealSeconds(0.6f);
        var result = Shot("level2-result");
        Assert.True(PixelsNear(result, judge.statusTitleText!.Rect, new EngineColor(0.1f, 0.85f, 0.45f, 1f), 0.12f) > 100, "the pass title is not drawn");
        _window.RunUntil(() => _receiver.Requests.Count >= 1, "the game-session report never arrived", 2000);
        return UserProfileManager.Points;
    }

    // Runs (Shift held) in the open village, as a hurried player does.
    private void WalkUntilTheBoxOpens(DilemmaUI box, Vector3[] points)
    {
        _window.Input.PressKey(Engine.Input.Key.LeftShift);
        try
        {
            WalkOn(box, points);
        }
        finally
        {
            _window.Input.ReleaseKey(Engine.Input.Key.LeftShift);
        }
    }

    private void WalkOn(DilemmaUI box, Vector3[] points)
    {
        foreach (var point in points)
        {
            for (int frame = 0; !_walker.Steer(point, reach: 1f); frame++)
            {
                Assert.True(frame < 60 * 40, $"the player got stuck near {_walker.Position} on the way to {point}");
                _window.Frame();
                if (box.IsOpen)
                {
                    _walker.Stop();
                    _window.RunRealSeconds(0.3f);
                    return;
                }
            }
        }
        Assert.Fail("the walk ended without the dialogue box opening");
    }

    private void NextLine()
    {
        Key(Engine.Input.Key.Space);
        Key(Engine.Input.Key.Space);
    }

    private void ReadUntilTheBoxCloses(DilemmaUI box)
    {
        for (int i = 0; i < 60 && box.IsOpen; i++)
        {
            NextLine();
        }
        Assert.False(box.IsOpen, "the dialogue box stayed open");
        _window.RunRealSeconds(0.2f);
    }

    private void PlayTheQuiz()
    {
        var quiz = QuizManager.Instance!;
        var questions = quiz.quizData!.questions;
        for (int i = 0; i < questions.Count; i++)
        {
            string answer = "AnswerBtn_" + QuizQuestionSO.GetChoiceLabel(questions[i]!.correctAnswerIndex);
            if (i == 0)
            {
                var question = Shot("level3-question");
                Assert.True(_window.Screen.BrightPixels(question, "QuestionText", 0.8f) > 200, "the question is not drawn");
            }
            Click(answer);
            _window.RunRealSeconds(0.3f);
            if (i == 0)
            {
                var answered = Shot("level3-answered");
                // The answered buttons are no longer pressable and drawn dimmed; the right one is still plainly green.
                var marked = _window.Screen.ColorIn(answered, answer, 0.97f, 0.5f);
                Assert.True(marked.G > marked.R + 0.15f && marked.G > marked.B + 0.05f, $"the right answer is not marked green: {marked}");
            }
            Click("NextBtn");
        }
        _window.RunUntil(() => _receiver.Requests.Count >= 2, "the quiz report never arrived", 2000);
        _window.RunRealSeconds(0.5f);
        var result = Shot("level3-result");
        Assert.Equal("LULUS!", quiz.resultTitleText!.Text);
        Assert.True(PixelsNear(result, "ResultTitle", new EngineColor(0.1f, 0.78f, 0.44f, 1f), 0.12f) > 100, "the pass title is not drawn");
    }
}
