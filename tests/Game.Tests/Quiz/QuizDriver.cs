using System.Text.Json;
using Engine.Core;
using Engine.Maths;
using Engine.Scenes;
using Engine.Testing;
using Engine.UI;
using Game.Scenes;
using Game.Tests.Reports;

namespace Game.Tests.Quiz;

/// <summary>
/// The game's build plus a test scene "QuizTest", in a world whose reports reach a real receiver;
/// plays the quiz on its screens the way a player does, by clicking the buttons.
/// </summary>
public sealed class QuizDriver : IDisposable
{
    public const string TestScene = "QuizTest";

    private Action<Scene>? _testScene;

    public QuizDriver()
    {
        var catalog = GameScenes.CreateCatalog();
        catalog.Register(TestScene, scene => _testScene?.Invoke(scene));
        Reports = new ReportFixture(catalog: catalog);
        T.World.Preferences.SetString(UserProfileManager.PREF_KEY_USERNAME, "Budi");
        T.World.Preferences.SetString(UserProfileManager.PREF_KEY_ID, "MV-1A2B3C4D");
    }

    public ReportFixture Reports { get; }

    public TestWorld T => Reports.T;

    public QuizManager Quiz => QuizManager.Instance!;

    public QuizDataSO Data => Quiz.quizData!;

    public int CurrentQuestion => int.Parse(Quiz.questionNumberText!.Text.Split(' ')[1]) - 1;

    public QuizQuestionSO Question => Data.questions[CurrentQuestion]!;

    /// <summary>Starts the level; <paramref name="adjust"/> may change the manager (its data is the level's own copy) before its first frame.</summary>
    public void StartLevel(Action<QuizManager>? adjust = null) => Start(Level3PemulihanScene.Name, adjust);

    /// <summary>Starts the test scene built by <paramref name="build"/>.</summary>
    public void StartTestScene(Action<Scene> build, Action<QuizManager>? adjust = null)
    {
        _testScene = build;
        Start(TestScene, adjust);
    }

    private void Start(string scene, Action<QuizManager>? adjust)
    {
        T.World.Start(scene);
        if (QuizManager.Instance.IsAlive())
        {
            adjust?.Invoke(Quiz);
        }
        T.Step();
    }

    /// <summary>A quiz of <paramref name="count"/> questions whose right answers go round A to D.</summary>
    public static QuizDataSO MadeQuiz(int count, float timeLimit = 30f, int passingScore = 70)
    {
        var quiz = new QuizDataSO { quizTitle = "Kuis Uji", timeLimitPerQuestion = timeLimit, passingScore = passingScore };
        for (int i = 0; i < count; i++)
        {
            quiz.questions.Add(new QuizQuestionSO
            {
                questionText = "Soal " + (i + 1),
                choiceA = "A" + i, choiceB = "B" + i, choiceC = "C" + i, choiceD = "D" + i,
                correctAnswerIndex = i % 4,
                explanation = "Penjelasan " + (i + 1),
            });
        }
        return quiz;
    }

    /// <summary>A scene with a profile component and a quiz manager that builds its screens, on this data.</summary>
    public static Action<Scene> QuizScene(QuizDataSO? data, string nextScene = "") => scene =>
    {
        scene.CreateObject("UserProfile").AddComponent<UserProfileManager>();
        var quiz = scene.CreateObject("QuizManager").AddComponent<QuizManager>();
        quiz.quizData = data;
        quiz.mainMenuSceneName = MainMenuScene.Name;
        quiz.nextSceneName = nextScene;
    };

    public static string ButtonName(int index) => "AnswerBtn_" + QuizQuestionSO.GetChoiceLabel(index);

    /// <summary>Clicks an answer button of the question on screen.</summary>
    public void Answer(int index) => Assert.True(T.ClickButton(ButtonName(index)), "no active answer button " + ButtonName(index));

    public void AnswerRight() => Answer(Question.correctAnswerIndex);

    public void AnswerWrong() => Answer((Question.correctAnswerIndex + 1) % 4);

    public void Next() => Assert.True(T.ClickButton("NextBtn"), "no next button");

    /// <summary>Answers every question, right for the first <paramref name="right"/> ones and wrong for the rest.</summary>
    public void Play(int right)
    {
        for (int i = 0; i < Data.questions.Count; i++)
        {
            if (i < right)
            {
                AnswerRight();
            }
            else
            {
                AnswerWrong();
            }
            Next();
        }
    }

    public bool Shown(string objectName) => T.World.FindObject(objectName) != null;

    public Color ButtonColor(int index) => Quiz.answerButtons![index]!.GetComponent<Image>()!.Color;

    /// <summary>Waits for this many quiz reports and gives back the last body received.</summary>
    public JsonElement Report(int count = 1)
    {
        Reports.StepUntilOutcomes("QuizEvaluationSender", "[QuizEvaluationSender] Berhasil! Respon: ", "[QuizEvaluationSender] Gagal: ", count);
        var requests = Reports.Receiver.Requests;
        Assert.Equal(count, requests.Count);
        return JsonDocument.Parse(requests[^1].Body).RootElement.Clone();
    }

    public void Dispose() => Reports.Dispose();
}
