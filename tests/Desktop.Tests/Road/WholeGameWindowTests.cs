using Engine.Core;
using Engine.Desktop;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Morvane.Gameplay;
using EngineColor = Engine.Maths.Color;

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
    /// <summary>
    /// Used for the window and for turning screen positions into picture rows, so both follow from
    /// these two numbers.
    /// </summary>
    private const int Width = 1920;
    private const int Height = 1080;

    private readonly HttpReceiver _receiver = new();
    private readonly WindowedWorld _window;
    private int _shots;

    // The moments of the road that carry checks, in the order the road comes to them.
    private static readonly string[] CheckedMoments =
    {
        "boot", "name-entry", "level1-warning", "level1-house", "level1-inspect-item_medkit", "level1-all-items", "level1-inspect-mainsswitch",
        "level1-mains-off", "level1-flood", "level1-suitcase", "level2-victim", "level2-choice", "level2-helped", "level2-thanks", "level2-result",
        "level3-question", "level3-answered", "level3-result",
    };

    private readonly List<string> _reached = new();

    public WholeGameWindowTests()
    {
        _window = new WindowedWorld(new TestWorld(GameScenes.CreateCatalog(), configure: b => b.Settings = new GameSettings { ReportBaseUrl = _receiver.UrlFor("") }));
        DesktopModules.AddDefaults(_window.Create(Width, Height));
    }

    /// <summary>
    /// The window goes first, so the receiver outlives the game that sends reports to it.
    /// </summary>
    public void Dispose()
    {
        _window.Dispose();
        _receiver.Dispose();
    }

    /// <summary>
    /// Taking a picture steps the game by one frame, so it is not a passive look at the screen.
    /// </summary>
    private Screenshot Shot(string name) =>
        ScreenshotFolder.Keep(_window.Host.StepFrameAndCapture()!, $"road-{++_shots:00}-{name}");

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
        int score = 0;
        var road = new RoadPlayer(_window.World, _window.Host, _window.Input, () => _receiver.Requests.Count) { Checkpoint = name => Check(name, score) };

        road.Boot();
        var guest = Shot("menu-guest");
        Assert.Equal("Guest Player", _window.Screen.RectOf("NameText").GetComponent<TextLabel>()!.Text);
        Assert.True(_window.Screen.BrightPixels(guest, "NameText") > 100, "the card's name is not drawn");

        road.EnterName("Sari Wulandari");
        var named = Shot("menu-named");
        Assert.Equal("Sari Wulandari", _window.Screen.RectOf("NameText").GetComponent<TextLabel>()!.Text);
        Assert.True(_window.Screen.BrightPixels(named, "NameText") > 100, "the saved name is not drawn");

        road.PlayLevel1();
        Assert.Equal(80, UserProfileManager.Points);
        var start = Shot("level2-start");
        Assert.True(_window.Screen.BrightPixels(start, "HUDTimeText", 0.7f) > 30, "the evacuation clock is not drawn");
        score = road.PlayLevel2();
        road.PlayQuiz();

        var end = Shot("menu-end");
        Assert.Equal($"{score + 100} Poin", _window.Screen.RectOf("PointsText").GetComponent<TextLabel>()!.Text);
        Assert.True(PixelsNear(end, "PointsText", GameLook.Highlight, 0.12f) > 50, "the points are not drawn on the card");
        Assert.Equal(new[] { "/api/game-sessions", "/api/quiz-sessions" }, _receiver.Requests.Select(r => r.Path));
        Assert.Empty(_window.Test.Errors);
        // Nothing the player did went wrong, so the one warning a correct road may bring is a missing sound device.
        const string Silent = "No sound device was found: the game runs silent.";
        Assert.Empty(_window.Test.Warnings.Where(w => w != Silent));
        Assert.True(_window.Test.Warnings.Count(w => w == Silent) <= 1, "the missing sound device was reported more than once");
        // Every moment that carries checks was reached, so none of its checks was passed over.
        Assert.Equal(CheckedMoments, _reached.Where(CheckedMoments.Contains));
    }

    // The shots and checks of each moment on the road, taken when the road player comes to it;
    // score is the points at the evacuation's end.
    private void Check(string checkpoint, int score)
    {
        _reached.Add(checkpoint);
        switch (checkpoint)
        {
            case "boot":
                var boot = Shot("boot");
                // The tap button pulses, so it is checked as clearly bluer than the background behind it.
                Assert.True(_window.Screen.ColorIn(boot, "TapToStartButton", 0.1f, 0.5f).B > GameLook.Background.B + 0.1f, "the tap button is not drawn");
                break;
            case "name-entry":
                var entry = Shot("name-entry");
                Assert.True(_window.Screen.BrightPixels(entry, "TypedName") > 100, "the typed name is not drawn");
                break;
            case "level1-warning":
                var warning = Shot("level1-warning");
                Assert.True(PixelsNear(warning, "WarningStripe", new EngineColor(1f, 0.62f, 0.12f, 1f)) > 200, "the flood warning is not drawn");
                break;
            case "level1-house":
                Shot("level1-house");
                break;
            case "level1-inspect-item_medkit" or "level1-inspect-mainsswitch":
                var view = Shot(checkpoint);
                Assert.True(_window.Screen.BrightPixels(view, "ItemNameText", 0.6f) > 100, "the inspected thing's name is not drawn");
                break;
            case "level1-all-items":
                Assert.Equal(70, UserProfileManager.Points);
                Shot("level1-all-items");
                break;
            case "level1-mains-off":
                Assert.Equal(80, UserProfileManager.Points);
                break;
            case "level1-flood":
                Shot("level1-flood");
                break;
            case "level1-suitcase":
                var card = Shot("level1-suitcase");
                Assert.True(PixelsNear(card, "ConfirmBtn", new EngineColor(0.13f, 0.72f, 0.34f, 1f), 0.2f) > 300, "the confirm button is not drawn");
                break;
            case "level2-victim":
                Shot("level2-victim");
                break;
            case "level2-choice":
                var choice = Shot("level2-choice");
                Assert.True(_window.Screen.BrightPixels(choice, "HelpButton", 0.7f) > 100, "the help button's caption is not drawn");
                break;
            case "level2-helped":
                Assert.Equal(130, UserProfileManager.Points);
                break;
            case "level2-thanks":
                Shot("level2-thanks");
                break;
            case "level2-result":
                var judge = EvacuationEvaluationManager.Instance!;
                Assert.True(judge.IsPassed, "the evacuation did not pass");
                var result = Shot("level2-result");
                Assert.True(PixelsNear(result, judge.statusTitleText!.Rect, new EngineColor(0.1f, 0.85f, 0.45f, 1f), 0.12f) > 100, "the pass title is not drawn");
                break;
            case "level3-question":
                var question = Shot("level3-question");
                Assert.True(_window.Screen.BrightPixels(question, "QuestionText", 0.8f) > 200, "the question is not drawn");
                break;
            case "level3-answered":
                var answered = Shot("level3-answered");
                // The answered buttons are no longer pressable and drawn dimmed; the right one is still plainly green.
                var answer = RoadPlayer.RightAnswerButton(QuizManager.Instance!.quizData!.questions[0]!);
                var marked = _window.Screen.ColorIn(answered, answer, 0.97f, 0.5f);
                Assert.True(marked.G > marked.R + 0.15f && marked.G > marked.B + 0.05f, $"the right answer is not marked green: {marked}");
                break;
            case "level3-result":
                var quizResult = Shot("level3-result");
                Assert.Equal("LULUS!", QuizManager.Instance!.resultTitleText!.Text);
                Assert.True(PixelsNear(quizResult, "ResultTitle", new EngineColor(0.1f, 0.78f, 0.44f, 1f), 0.12f) > 100, "the pass title is not drawn");
                Assert.Equal(score + 100, UserProfileManager.Points);
                break;
        }
    }
}
