/*
 * Measures the quiz and result screens with their longest texts at two screen sizes. The test
 * starts the level, overwrites the labels directly instead of playing to them, lays everything out
 * again and then checks boxes in pairs. The helpers refresh an element's layout before reading it,
 * because a changed text or a newly shown panel leaves the old rectangle behind. Sizes are
 * compared in two scales: a label's own units for whether text fits, and screen coordinates for
 * overlap and screen edges.
 */
using Engine.Core;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Quiz;

/// <summary>The quiz screens with the longest texts of the level's quiz file: everything fits, nothing overlaps.</summary>
public class QuizLayoutTests
{
    /// <summary>
    /// Stored as the player's name and also written into the analysis text below, so both uses stay
    /// in step.
    /// </summary>
    private const string LongestName = "Raden Ajeng Kusumawardhani Pu";

    /// <summary>
    /// With a parent given, its first label is taken, even an inactive one, and the name serves
    /// only as a fallback and in the error. Callers looking under a button therefore pass an empty
    /// name.
    /// </summary>
    private static TextLabel Label(TestWorld t, string name, SceneObject? under = null) =>
        (under?.GetComponentInChildren<TextLabel>(includeInactive: true)
            ?? t.World.FindObject(name)?.GetComponent<TextLabel>())
        ?? throw new Xunit.Sdk.XunitException("No label " + name);

    private static RectArea Screen(Component c)
    {
        var rect = c.Owner.GetComponent<UiRect>()!;
        rect.UpdateLayout();
        return rect.ScreenRect;
    }

    /// <summary>
    /// Allows an overlap of less than half a square unit, so edges that touch or differ by rounding
    /// pass: a strip of 0.1 by 4 is 0.4.
    /// </summary>
    private static void AssertApart(Component a, Component b)
    {
        var overlap = Screen(a).Intersect(Screen(b));
        Assert.True(overlap.Width * overlap.Height < 0.5f, $"'{a.Name}' {Screen(a)} overlaps '{b.Name}' {Screen(b)}");
    }

    private static void AssertFits(TextLabel label)
    {
        label.Rect.UpdateLayout();
        Assert.True(label.PreferredHeight <= label.Rect.Size.Y + 0.5f,
            $"'{label.Name}' needs {label.PreferredHeight:0.#} of its {label.Rect.Size.Y:0.#} units for \"{label.Text}\"");
        // Width counts only for labels that do not wrap; a wrapping label shows its excess as
        // height, which is checked above.
        Assert.True(label.PreferredWidth <= label.Rect.Size.X + 0.5f || label.WordWrap, $"'{label.Name}' is too wide");
    }

    private static void AssertOnScreen(Component c, TestWorld t)
    {
        var r = Screen(c);
        Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= t.World.ScreenWidth && r.Y + r.Height <= t.World.ScreenHeight, $"'{c.Name}' {r} leaves the screen");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheLongestTextsOfTheLevel_FitTheirBoxes_AndNothingOverlaps(int width, int height)
    {
        using var t = new TestWorld(GameScenes.CreateCatalog(), configure: b => { b.ScreenWidth = width; b.ScreenHeight = height; });
        // Has to be stored before the level starts, so that the profile begins with this name.
        t.World.Preferences.SetString(UserProfileManager.PREF_KEY_USERNAME, LongestName);
        t.World.Start(Level3PemulihanScene.Name);
        t.Step();
        var quiz = QuizManager.Instance!;
        var questions = quiz.quizData!.questions.Select(q => q!).ToList();

        quiz.questionText!.Text = questions.MaxBy(q => q.questionText.Length)!.questionText;
        // All four buttons get the longest answer of the whole file, a worse case than any real
        // question.
        var longestAnswer = questions.SelectMany(q => Enumerable.Range(0, 4).Select(q.GetChoice)).MaxBy(a => a.Length)!;
        foreach (var answer in quiz.answerTexts!)
        {
            answer!.Text = longestAnswer;
        }
        // Answering opens the explanation and the next button. It has to come before the
        // explanation is overwritten, since the answer writes its own text there.
        quiz.answerButtons![0]!.Click.Invoke();
        quiz.explanationText!.Text = "<color=#EF4444><b>WAKTU HABIS!</b></color>\n\n" + questions.MaxBy(q => q.explanation.Length)!.explanation;
        InterfaceEvents.For(t.World).LayoutAll();

        var card = t.World.FindObject("Card")!.GetComponent<UiRect>()!;
        AssertOnScreen(card, t);
        var texts = new[] { "QuizTitle", "QuestionNumber", "Timer", "QuestionText", "ExplanationText" }.Select(n => Label(t, n))
            .Concat(quiz.answerTexts!.Select(a => a!)).Append(Label(t, "", quiz.nextQuestionButton!.Owner));
        Assert.All(texts, AssertFits);
        // By design the counter's box reaches two units into the progress bar and the next button
        // covers the explanation box's lower right corner, drawn above it; the rest stays apart.
        AssertApart(quiz.progressBar!, quiz.questionText);
        AssertApart(quiz.questionText, quiz.answerButtons[0]!);
        for (int i = 0; i < 3; i++)
        {
            AssertApart(quiz.answerButtons[i]!, quiz.answerButtons[i + 1]!);
        }
        AssertApart(quiz.answerButtons[3]!, quiz.explanationPanel!.GetComponent<UiRect>()!);
        // A later sibling is drawn over an earlier one, so the higher index keeps the button
        // visible where the two boxes meet.
        Assert.True(quiz.nextQuestionButton.Transform.SiblingIndex > quiz.explanationPanel.Transform.SiblingIndex, "the next button is drawn under the explanation");
        // The centred title keeps clear of the timer in the top right corner.
        var title = Label(t, "QuizTitle");
        // The title's box is wider than its words, so the right edge of the text is worked out
        // from the centre, scaled from label units to the screen. For example, 400 units of text
        // in an 800 unit box shown 1200 wide reach 400 * 1200 / 800 / 2 = 300 past the centre.
        float titleRight = Screen(title).Center.X + title.PreferredWidth * Screen(title).Width / title.Rect.Size.X / 2f;
        Assert.True(titleRight < Screen(quiz.timerText!).X, "the title runs into the timer");

        // The result card with the longest analysis of a named player and every button shown.
        quiz.quizPanel!.SetActive(false);
        quiz.resultPanel!.SetActive(true);
        // The level keeps this button hidden, so it is switched on by hand to test the fullest row
        // of buttons.
        quiz.nextSceneButton!.Owner.SetActive(true);
        quiz.resultScoreText!.Text = "Nilai: <b>100</b> / 100\nBenar: 10 / 10 soal";
        quiz.resultDetailText!.Text = "Waktu: 59:59  |  Nilai Lulus: 100";
        quiz.resultAnalysisText!.Text = "Selamat, " + LongestName + "! Anda lulus dengan nilai 89. Masih ada ruang untuk belajar lebih banyak tentang prosedur keselamatan banjir.";
        // The result panel has only just been shown and filled, so it needs its own layout pass
        // before it is measured.
        InterfaceEvents.For(t.World).LayoutAll();

        AssertOnScreen(t.World.FindObject("ResultCard")!.GetComponent<UiRect>()!, t);
        Assert.All(new[] { quiz.resultTitleText!, quiz.resultScoreText, quiz.resultDetailText, quiz.resultAnalysisText }
            .Concat(new[] { quiz.retryButton!, quiz.menuButton!, quiz.nextSceneButton }.Select(b => Label(t, "", b.Owner))), AssertFits);
        AssertApart(quiz.resultTitleText, quiz.resultScoreText);
        AssertApart(quiz.resultScoreText, quiz.resultDetailText);
        AssertApart(quiz.resultDetailText, t.World.FindObject("Divider")!.GetComponent<UiRect>()!);
        // The buttons are checked as neighbours in the order retry, next scene, menu. If that
        // order changes, these pairs must change with it.
        AssertApart(quiz.resultAnalysisText, quiz.retryButton!);
        AssertApart(quiz.retryButton, quiz.nextSceneButton);
        AssertApart(quiz.nextSceneButton, quiz.menuButton!);
    }
}
