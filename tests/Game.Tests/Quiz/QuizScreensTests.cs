/*
 * Checks the quiz screens that QuizManager builds for itself, the level scene that holds the real
 * quiz, and the ways into it from the menu and the evacuation result. Most tests first start a
 * scene through the QuizDriver in _d, and only then read _d.Quiz or look objects up by name in its
 * world. xUnit makes a new instance of the class for each test, so no driver is shared between
 * tests, and Dispose ends it.
 */
using Engine.Core;
using Engine.Maths;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;

namespace Game.Tests.Quiz;

public class QuizScreensTests : IDisposable
{
    private readonly QuizDriver _d = new();

    public void Dispose() => _d.Dispose();

    [Fact]
    public void TheBuiltScreens_FillEveryReference_AndBindEachNavigationButtonOnce()
    {
        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(3)));
        var quiz = _d.Quiz;

        Assert.Contains("[QuizManager] UI dibangun secara programatik.", _d.T.Logs.Texts(Engine.Logging.LogLevel.Info));
        Assert.All(new object?[]
        {
            quiz.quizPanel, quiz.resultPanel, quiz.questionNumberText, quiz.questionText, quiz.timerText, quiz.explanationPanel,
            quiz.explanationText, quiz.nextQuestionButton, quiz.progressBar, quiz.resultTitleText, quiz.resultScoreText,
            quiz.resultDetailText, quiz.resultAnalysisText, quiz.retryButton, quiz.menuButton, quiz.nextSceneButton,
        }, Assert.NotNull);
        Assert.Equal(new[] { "AnswerBtn_A", "AnswerBtn_B", "AnswerBtn_C", "AnswerBtn_D" }, quiz.answerButtons!.Select(b => b!.Name));
        // A count of exactly 1 catches both a button left without a handler and one bound twice,
        // where a single click would act twice.
        Assert.Equal(new[] { 1, 1, 1, 1 }, new[] { quiz.nextQuestionButton, quiz.retryButton, quiz.menuButton, quiz.nextSceneButton }
            .Select(b => b!.Click.RuntimeListenerCount));
        Assert.All(quiz.answerButtons!, b => Assert.Equal(1, b!.Click.RuntimeListenerCount));
        // From the first question on, each label holds the bare answer in the neutral colour of a shown question.
        Assert.Equal(new[] { "A0", "B0", "C0", "D0" }, quiz.answerTexts!.Select(t => t!.Text));
        Assert.All(quiz.answerButtons!, b => Assert.Equal(new Color(0.16f, 0.21f, 0.32f, 1f), b!.GetComponent<Image>()!.Color));
        var canvas = _d.T.World.FindObject("QuizCanvasUI")!.GetComponent<Canvas>()!;
        Assert.Equal(100, canvas.SortingOrder);
        Assert.True(canvas.ReceivesPointer);
    }

    [Fact]
    public void BeforeTheFirstQuestion_TheBuiltAnswerButtonsStartInTheirOwnNeutral()
    {
        // With null in place of a quiz no question gets shown, so the buttons still have the
        // build's own look: the placeholder label and (0.18, 0.22, 0.3), not the (0.16, 0.21,
        // 0.32) of a shown question.
        _d.StartTestScene(QuizDriver.QuizScene(null));

        Assert.All(_d.Quiz.answerButtons!, b => Assert.Equal(new Color(0.18f, 0.22f, 0.3f, 1f), b!.GetComponent<Image>()!.Color));
        Assert.Equal("<b>A.</b>  Pilihan jawaban", _d.Quiz.answerTexts![0]!.Text);
    }

    [Fact]
    public void ASceneWithThreeAnswerButtons_GetsTheBuiltScreens_AndASecondManagerRemovesItself()
    {
        QuizManager? second = null;
        _d.StartTestScene(scene =>
        {
            var own = scene.CreateObject("OwnPanel");
            own.AddComponent<UiRect>();
            // Three buttons are one short of the four answers A to D. The names asserted below
            // tell which set is in use: these are "Own0" to "Own2", the built ones "AnswerBtn_A"
            // to "AnswerBtn_D".
            var buttons = Enumerable.Range(0, 3).Select(i => SceneObject.CreateChild("Own" + i, own).AddComponent<Button>()).ToArray();
            var quiz = scene.CreateObject("QuizManager").AddComponent<QuizManager>();
            quiz.quizData = QuizDriver.MadeQuiz(2);
            quiz.quizPanel = own;
            quiz.resultPanel = own;
            quiz.questionText = SceneObject.CreateChild("OwnText", own).AddComponent<TextLabel>();
            quiz.answerButtons = buttons;
            // The second manager gets five questions and the first two, so "Soal 1 / 2" below
            // proves that the first one's quiz is running.
            second = scene.CreateObject("SecondManager").AddComponent<QuizManager>();
            second.quizData = QuizDriver.MadeQuiz(5);
        });

        Assert.Equal("QuizPanel", _d.Quiz.quizPanel!.Name);
        Assert.Equal("AnswerBtn_D", _d.Quiz.answerButtons![3]!.Name);
        Assert.Equal("Soal 1 / 2", _d.Quiz.questionNumberText!.Text);
        Assert.False(second.IsAlive());
        Assert.Single(_d.T.World.FindAll<Canvas>(), c => c.Name == "QuizCanvasUI");
    }

    [Fact]
    public void TheLevelScene_HoldsTheQuizWithItsTenQuestions_AndAProfile()
    {
        _d.StartLevel();

        Assert.Equal(10, _d.Data.questions.Count);
        Assert.Equal("MainMenu", _d.Quiz.mainMenuSceneName);
        Assert.Equal("", _d.Quiz.nextSceneName);
        Assert.NotNull(_d.T.World.FindFirst<UserProfileManager>());
        Assert.Equal("Kuis Kesiapsiagaan dan Pemulihan Banjir", _d.T.World.FindObject("QuizTitle")!.GetComponent<TextLabel>()!.Text);
        Assert.Empty(_d.T.Errors);
    }

    [Fact]
    public void TheMenusLevelThreePlayButton_LeadsToTheQuiz()
    {
        _d.T.World.Start(MainMenuScene.Name);
        _d.T.Step(2);

        Assert.True(_d.T.ClickButton("Tab3"));
        Assert.True(_d.T.ClickButton("PlayButton3"));

        // The scene change may take several frames. The bound of 300 turns a change that doesn't
        // come into a failed assertion instead of an endless loop.
        Assert.True(_d.T.StepUntil(() => _d.T.World.Scenes.ActiveSceneName == Level3PemulihanScene.Name, 300));
        _d.T.Step();
        Assert.Equal("Soal 1 / 10", _d.Quiz.questionNumberText!.Text);
    }

    [Fact]
    public void TheEvacuationResultsNextLevelButton_LeadsToTheQuizScene()
    {
        // Compares only the default scene name of a newly constructed manager; no world is started
        // and no button clicked.
        Assert.Equal(Level3PemulihanScene.Name, new Morvane.Gameplay.EvacuationEvaluationManager().nextSceneName);
    }
}
