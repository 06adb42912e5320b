using System.Numerics;
using Engine.Desktop;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using EngineColor = Engine.Maths.Color;

namespace Desktop.Tests.Quiz;

/// <summary>The level-3 quiz played in a real window by clicking the answers, checked on screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuizWindowTests : IDisposable
{
    private static readonly EngineColor Correct = new(0.1f, 0.78f, 0.44f, 1f);
    private static readonly EngineColor Neutral = new(0.16f, 0.21f, 0.32f, 1f);
    private static readonly EngineColor CardColor = new(0.08f, 0.11f, 0.18f, 1f);

    private readonly TestWorld _test;
    private readonly ScriptedInputSource _input = new();
    private WindowHost? _host;
    private ScreenDriver? _screen;
    private int _width;
    private int _height;

    public QuizWindowTests()
    {
        // Reports go to a port where nothing listens: the quiz must carry on regardless.
        _test = new TestWorld(GameScenes.CreateCatalog(), configure: b => b.Settings = new Engine.Core.GameSettings
        {
            ReportBaseUrl = $"http://127.0.0.1:{HttpReceiver.UnusedPort()}",
        });
    }

    public void Dispose()
    {
        _host?.Dispose();
        _test.Dispose();
    }

    private void Open(int width, int height)
    {
        (_width, _height) = (width, height);
        _host = new WindowHost(_test.World, new WindowHostOptions { Width = width, Height = height, VerticalSync = false, Antialiasing = false }, _input);
        DesktopModules.AddDefaults(_host);
        _host.Open();
        _screen = new ScreenDriver(_test, _host, _input, height);
        _test.World.Start(Level3PemulihanScene.Name);
        _host.StepFrame();
        _host.StepFrame();
    }

    // Lets the buttons' tint fades (a tenth of a second of real time) finish before the picture.
    private Screenshot Shot(string name)
    {
        var until = _test.World.Clock.RealTime + 0.25f;
        for (int i = 0; i < 2000 && _test.World.Clock.RealTime < until; i++)
        {
            _host!.StepFrame();
            Thread.Sleep(4);
        }
        return ScreenshotFolder.Keep(_host!.StepFrameAndCapture()!, $"quiz-{_width}x{_height}-{name}");
    }

    private void Click(string objectName)
    {
        _screen!.Click(objectName);
        // Move away, so the hover tint does not colour the next look at the button.
        _input.MousePosition = new Vector2(2f, 2f);
        _host!.StepFrame();
    }

    private static void AssertNear(EngineColor expected, EngineColor actual, string where)
    {
        const float tolerance = 6f / 255f;
        Assert.True(Math.Abs(expected.R - actual.R) < tolerance && Math.Abs(expected.G - actual.G) < tolerance && Math.Abs(expected.B - actual.B) < tolerance,
            $"{where}: expected {expected}, got {actual}");
    }

    private static void AssertReads(string hue, EngineColor c, string where)
    {
        bool reads = hue == "green" ? c.G > c.R + 0.1f && c.G > c.B + 0.03f : c.R > c.G + 0.1f && c.R > c.B + 0.1f;
        Assert.True(reads, $"{where} does not read as {hue}: {c}");
    }

    private void PlayTheQuiz()
    {
        var quiz = QuizManager.Instance!;
        var questions = quiz.quizData!.questions;
        Assert.Equal(10, questions.Count);
        int right = 0;
        for (int i = 0; i < questions.Count; i++)
        {
            var q = questions[i]!;
            // The third question is answered wrongly, to see a wrong pick marked.
            int pick = i == 2 ? (q.correctAnswerIndex + 1) % 4 : q.correctAnswerIndex;
            string pickName = "AnswerBtn_" + QuizQuestionSO.GetChoiceLabel(pick);
            string rightName = "AnswerBtn_" + QuizQuestionSO.GetChoiceLabel(q.correctAnswerIndex);
            if (i is 0 or 2)
            {
                var question = Shot($"{i + 1:00}-question");
                AssertNear(Neutral, _screen!.ColorIn(question, pickName, 0.97f, 0.5f), "answer before the pick");
                Assert.True(_screen!.BrightPixels(question, "QuestionText", 0.7f) > 300, "question text not drawn");
                Assert.True(_screen!.BrightPixels(question, pickName, 0.7f) > 100, "answer text not drawn");
            }
            Click(pickName);
            right += pick == q.correctAnswerIndex ? 1 : 0;
            if (i is 0 or 2)
            {
                var marked = Shot($"{i + 1:00}-answered");
                // Answered buttons are no longer interactable, so they show their colour dimmed.
                AssertReads("green", _screen!.ColorIn(marked, rightName, 0.97f, 0.5f), "the right answer");
                if (pick != q.correctAnswerIndex)
                {
                    AssertReads("red", _screen!.ColorIn(marked, pickName, 0.97f, 0.5f), "the wrong pick");
                }
                Assert.True(_screen!.RectOf("ExplanationPanel").Owner.ActiveInHierarchy);
                Assert.True(_screen!.BrightPixels(marked, "ExplanationText", 0.5f) > 30, "explanation not drawn");
            }
            Click("NextBtn");
        }
        var result = Shot("11-result");
        Assert.True(_test.World.FindObject("ResultPanel")!.ActiveInHierarchy);
        AssertNear(CardColor, _screen!.ColorIn(result, "ResultCard", 0.03f, 0.5f), "result card");
        AssertNear(Correct, _screen!.ColorIn(result, "AccentBar", 0.5f, 0.5f), "result accent bar");
        Assert.Equal("LULUS!", _test.World.FindObject("ResultTitle")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(9, right);
        Assert.True(_screen!.BrightPixels(result, "ResultScore", 0.7f) > 300, "score not drawn");
        Assert.True(_screen!.BrightPixels(result, "AnalysisText", 0.5f) > 30, "analysis not drawn");
        Assert.False(_test.World.FindObject("NextSceneBtn")?.ActiveInHierarchy ?? false);
        Assert.DoesNotContain(_test.Errors, e => e.StartsWith("[QuizManager]", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Quiz_IsPlayedByClickingTheAnswers_InA1280By720Window()
    {
        Open(1280, 720);
        PlayTheQuiz();
    }

    [WindowFact]
    public void Quiz_IsPlayedByClickingTheAnswers_InA1920By1080Window()
    {
        Open(1920, 1080);
        PlayTheQuiz();
    }
}
