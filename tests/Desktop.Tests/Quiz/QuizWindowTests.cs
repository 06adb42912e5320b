/*
 * Plays the ten quiz questions with mouse clicks and checks colours and text on screenshots. Open
 * starts the scene, then PlayTheQuiz answers each question, photographs the first and third before
 * and after the pick, and ends on the result panel. Shot waits in real time for tints to settle,
 * and Click moves the pointer away afterwards, so that the sampled colours are the buttons' own.
 */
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
    /// <summary>
    /// Expected colours, compared channel by channel in AssertNear, so a change to the quiz's
    /// palette has to be repeated here.
    /// </summary>
    private static readonly EngineColor Correct = new(0.1f, 0.78f, 0.44f, 1f);
    private static readonly EngineColor Neutral = new(0.16f, 0.21f, 0.32f, 1f);
    private static readonly EngineColor CardColor = new(0.08f, 0.11f, 0.18f, 1f);

    private readonly WindowedWorld _window;

    public QuizWindowTests()
    {
        // Reports go to a port where nothing listens: the quiz must carry on regardless.
        _window = new WindowedWorld(new TestWorld(GameScenes.CreateCatalog(), configure: b => b.Settings = new Engine.Core.GameSettings
        {
            ReportBaseUrl = $"http://127.0.0.1:{HttpReceiver.UnusedPort()}",
        })) { ShotPrefix = "quiz" };
    }

    public void Dispose()
    {
        _window.Dispose();
    }

    private void Open(int width, int height)
    {
        _window.OpenGame(width, height);
        _window.World.Start(Level3PemulihanScene.Name);
        // Frames are played before the test looks for the quiz, whose instance PlayTheQuiz takes
        // for granted.
        _window.Host.StepFrame();
        _window.Host.StepFrame();
    }

    // Lets the buttons' tint fades (a tenth of a second of real time) finish before the picture.
    private Screenshot Shot(string name)
    {
        _window.RunRealSeconds(0.25f);
        return _window.Shot(name);
    }

    private void Click(string objectName)
    {
        _window.Screen.Click(objectName);
        // Move away, so the hover tint does not colour the next look at the button.
        _window.Input.MousePosition = new Vector2(2f, 2f);
        _window.Host.StepFrame();
    }

    private static void AssertNear(EngineColor expected, EngineColor actual, string where)
    {
        // Six steps of 255, about 0.024 per channel: an expected 0.16 accepts roughly 0.137 to
        // 0.183.
        const float tolerance = 6f / 255f;
        Assert.True(Math.Abs(expected.R - actual.R) < tolerance && Math.Abs(expected.G - actual.G) < tolerance && Math.Abs(expected.B - actual.B) < tolerance,
            $"{where}: expected {expected}, got {actual}");
    }

    private static void AssertReads(string hue, EngineColor c, string where)
    {
        // Compares channels with each other, not with a fixed colour, so dimming does not matter
        // much. The quiz's green holds a fair amount of blue, and at half strength, about (0.05,
        // 0.39, 0.22), it still passes. A hue other than "green" is judged as red.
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
            // The wrong pick wraps round the four choices: a right answer at index 3 gives (3 + 1)
            // % 4 = 0, so the name always belongs to one of the four buttons.
            string pickName = "AnswerBtn_" + QuizQuestionSO.GetChoiceLabel(pick);
            string rightName = "AnswerBtn_" + QuizQuestionSO.GetChoiceLabel(q.correctAnswerIndex);
            // Index 0 is a right pick and index 2 the wrong one, so two questions cover both kinds
            // of marking; the rest are only clicked through.
            if (i is 0 or 2)
            {
                var question = Shot($"{i + 1:00}-question");
                // Sampled near the button's edge, where the answer's text is unlikely to cover the
                // background.
                AssertNear(Neutral, _window.Screen.ColorIn(question, pickName, 0.97f, 0.5f), "answer before the pick");
                Assert.True(_window.Screen.BrightPixels(question, "QuestionText", 0.7f) > 300, "question text not drawn");
                Assert.True(_window.Screen.BrightPixels(question, pickName, 0.7f) > 100, "answer text not drawn");
            }
            Click(pickName);
            // The test keeps its own tally, apart from the quiz's score.
            right += pick == q.correctAnswerIndex ? 1 : 0;
            if (i is 0 or 2)
            {
                var marked = Shot($"{i + 1:00}-answered");
                // Answered buttons are no longer interactable, so they show their colour dimmed.
                AssertReads("green", _window.Screen.ColorIn(marked, rightName, 0.97f, 0.5f), "the right answer");
                if (pick != q.correctAnswerIndex)
                {
                    AssertReads("red", _window.Screen.ColorIn(marked, pickName, 0.97f, 0.5f), "the wrong pick");
                }
                Assert.True(_window.Screen.RectOf("ExplanationPanel").Owner.ActiveInHierarchy);
                Assert.True(_window.Screen.BrightPixels(marked, "ExplanationText", 0.5f) > 30, "explanation not drawn");
            }
            // Needed after the last question as well, where it leads to the result panel.
            Click("NextBtn");
        }
        var result = Shot("11-result");
        Assert.True(_window.World.FindObject("ResultPanel")!.ActiveInHierarchy);
        AssertNear(CardColor, _window.Screen.ColorIn(result, "ResultCard", 0.03f, 0.5f), "result card");
        AssertNear(Correct, _window.Screen.ColorIn(result, "AccentBar", 0.5f, 0.5f), "result accent bar");
        Assert.Equal("LULUS!", _window.World.FindObject("ResultTitle")!.GetComponent<TextLabel>()!.Text);
        // Ten questions with one deliberate miss; it guards the test's own picks, while the title
        // above shows that the quiz counts this as a pass.
        Assert.Equal(9, right);
        Assert.True(_window.Screen.BrightPixels(result, "ResultScore", 0.7f) > 300, "score not drawn");
        Assert.True(_window.Screen.BrightPixels(result, "AnalysisText", 0.5f) > 30, "analysis not drawn");
        // A button that does not exist and one that is hidden both pass.
        Assert.False(_window.World.FindObject("NextSceneBtn")?.ActiveInHierarchy ?? false);
        // Only the quiz's own errors count, since reports sent to a port with no listener may log
        // failures of their own.
        Assert.DoesNotContain(_window.Test.Errors, e => e.StartsWith("[QuizManager]", StringComparison.Ordinal));
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Quiz_IsPlayedByClickingTheAnswers_AtEachWindowSize(int width, int height)
    {
        Open(width, height);
        PlayTheQuiz();
    }
}
