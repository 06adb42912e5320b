/*
 * Plays whole quiz runs through QuizDriver and checks what the player sees, which points are
 * credited and what the report receiver gets. A test starts the level or a small made scene,
 * answers by button clicks or direct handler calls, moves on with the next button, and then reads
 * the labels of QuizManager and the JSON body of the report. Points live in the static
 * UserProfileManager, so tests note the total before a run and compare the difference. Besides the
 * normal run, the tests cover timeouts, retries, rounding, unusable data, doubled input and a
 * failing report service.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Maths;
using Engine.Logging;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests.Quiz;

public class QuizFlowTests : IDisposable
{
    /// <summary>
    /// These must equal the tints the quiz puts on its answer buttons. Correct and Wrong also
    /// colour the result title for a pass and a fail.
    /// </summary>
    private static readonly Color Correct = new(0.1f, 0.78f, 0.44f, 1f);
    private static readonly Color Wrong = new(0.9f, 0.22f, 0.22f, 1f);
    private static readonly Color Neutral = new(0.16f, 0.21f, 0.32f, 1f);

    private readonly QuizDriver _d = new();

    public void Dispose() => _d.Dispose();

    /// <summary>
    /// The answers_json field is a string that itself holds JSON, so it needs a second parse. Each
    /// element is cloned because the document is disposed on return, and its elements cannot be
    /// read after that.
    /// </summary>
    private JsonElement[] AnswersOf(JsonElement report)
    {
        using var array = JsonDocument.Parse(report.GetProperty("answers_json").GetString()!);
        return array.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    /// <summary>
    /// The three runs sit at full marks, exactly on the pass mark of 70, and one question below it.
    /// Seven right must pass, so the comparison includes the mark itself; six right must report 10
    /// points missing.
    /// </summary>
    [Theory]
    [InlineData(10, 100, "LULUS!", "Passed", "Hebat, Budi! Penguasaan materi penanganan banjir Anda sangat baik. Tetap waspada dan terus tingkatkan kesiapsiagaan bencana!",
        "Budi menunjukkan penguasaan materi penanganan banjir yang SANGAT BAIK dengan menjawab benar 10 dari 10 soal (100/100). Pemahaman tentang prosedur evakuasi dan mitigasi bencana sudah sangat solid.")]
    [InlineData(7, 70, "LULUS!", "Passed", "Selamat, Budi! Anda lulus dengan nilai 70. Masih ada ruang untuk belajar lebih banyak tentang prosedur keselamatan banjir.",
        "Budi LULUS kuis penanganan banjir dengan skor 70/100 (7/10 jawaban benar). Pemahaman dasar sudah cukup baik, namun masih ada 3 soal yang perlu dipelajari lebih lanjut.")]
    [InlineData(6, 60, "BELUM LULUS", "Needs Practice", "Jangan menyerah, Budi! Pelajari kembali materi tentang evakuasi, mitigasi banjir, dan prosedur keselamatan, lalu coba lagi.",
        "Budi belum mencapai nilai lulus (70) dengan skor 60/100 (6/10 benar). Kurang 10 poin untuk lulus. Fokus pada topik yang masih belum dikuasai dan coba lagi.")]
    public void TheLevelsQuiz_PlayedByClicking_EndsInItsResult_AddsThePointsOnAPass_AndIsReported(
        int right, int score, string title, string status, string analysis, string reportAnalysis)
    {
        _d.StartLevel();
        var quiz = _d.Quiz;
        int points = UserProfileManager.Points;

        for (int i = 0; i < 10; i++)
        {
            Assert.Equal($"Soal {i + 1} / 10", quiz.questionNumberText!.Text);
            // The bar counts the questions already finished, so it shows 0 on the first question
            // and 0.9 on the tenth, not 1.
            Assert.Equal(i / 10f, quiz.progressBar!.Value);
            var q = _d.Question;
            Assert.Equal(q.questionText, quiz.questionText!.Text);
            Assert.Equal(Enumerable.Range(0, 4).Select(q.GetChoice), quiz.answerTexts!.Select(t => t!.Text));
            Assert.All(Enumerable.Range(0, 4), b => Assert.Equal(Neutral, _d.ButtonColor(b)));
            Assert.False(_d.Shown("ExplanationPanel") || _d.Shown("NextBtn"));

            bool answersRight = i < right;
            // The next index, wrapped at 4, is always a wrong choice: a right answer of 3 gives a
            // pick of 0.
            int pick = answersRight ? q.correctAnswerIndex : (q.correctAnswerIndex + 1) % 4;
            _d.Answer(pick);

            // After a wrong pick two buttons are coloured: the right answer green and the pick
            // red. After a right pick both checks look at the same button.
            Assert.Equal(Correct, _d.ButtonColor(q.correctAnswerIndex));
            Assert.Equal(answersRight ? Correct : Wrong, _d.ButtonColor(pick));
            Assert.All(quiz.answerButtons!, b => Assert.False(b!.Interactable));
            var verdict = answersRight ? "<color=#1BC870><b>BENAR!</b></color>" : "<color=#EF4444><b>SALAH!</b></color>";
            Assert.Equal(verdict + "\n\n" + q.explanation, quiz.explanationText!.Text);
            Assert.Equal(i < 9 ? "SOAL BERIKUTNYA" : "LIHAT HASIL", quiz.nextQuestionButton!.GetComponentInChildren<TextLabel>()!.Text);
            _d.Next();
        }

        Assert.False(_d.Shown("QuizPanel"));
        Assert.True(_d.Shown("ResultPanel"));
        Assert.Equal(title, quiz.resultTitleText!.Text);
        Assert.Equal(right >= 7 ? Correct : Wrong, quiz.resultTitleText.Color);
        Assert.Equal($"Nilai: <b>{score}</b> / 100\nBenar: {right} / 10 soal", quiz.resultScoreText!.Text);
        // The seconds digit is left open, because the time depends on how many frames the clicks
        // take; the run only has to stay under ten seconds.
        Assert.Matches(@"^Waktu: 00:0\d  \|  Nilai Lulus: 70$", quiz.resultDetailText!.Text);
        Assert.Equal(analysis, quiz.resultAnalysisText!.Text);
        Assert.False(_d.Shown("NextSceneBtn"));
        // A pass adds the score itself, 100 or 70 points, and a fail adds nothing.
        Assert.Equal(points + (right >= 7 ? score : 0), UserProfileManager.Points);

        // Waits for the sender's outcome and also fails if the receiver got more than one request.
        var report = _d.Report();
        Assert.Equal(score, report.GetProperty("score").GetInt32());
        Assert.Equal(right, report.GetProperty("correct_answers").GetInt32());
        Assert.Equal(10, report.GetProperty("total_questions").GetInt32());
        Assert.Equal(status, report.GetProperty("status").GetString());
        Assert.Equal("quiz-pemulihan-banjir", report.GetProperty("quiz_id").GetString());
        Assert.Equal(reportAnalysis, report.GetProperty("ai_analysis").GetString());
        var answers = AnswersOf(report);
        Assert.Equal(Enumerable.Range(1, 10), answers.Select(a => a.GetProperty("question_number").GetInt32()));
        Assert.Equal(right, answers.Count(a => a.GetProperty("is_correct").GetBoolean()));
        var first = _d.Data.questions[0]!;
        Assert.Equal(first.questionText, answers[0].GetProperty("question_text").GetString());
        Assert.Equal(QuizQuestionSO.GetChoiceLabel(first.correctAnswerIndex), answers[0].GetProperty("correct_answer_label").GetString());
        // Only errors whose tag starts with "[Quiz" count here, so lines from other systems do not
        // fail the test.
        Assert.DoesNotContain(_d.T.Errors, e => e.StartsWith("[Quiz", StringComparison.Ordinal));
    }

    [Fact]
    public void WhenEveryQuestionTimesOut_EachIsRecordedAsUnanswered_AndOnlyTheRightAnswerIsMarked()
    {
        // A copy of the level's data with a short time limit.
        _d.StartLevel(quiz => quiz.quizData!.timeLimitPerQuestion = 2f);
        var quiz = _d.Quiz;
        int points = UserProfileManager.Points;

        for (int i = 0; i < 10; i++)
        {
            var q = _d.Question;
            // The limit of 200 steps makes a countdown that never ends fail the test instead of
            // hanging it.
            Assert.True(_d.T.StepUntil(() => quiz.explanationPanel!.ActiveSelf, 200));
            Assert.Equal("Waktu: <b>0s</b>", quiz.timerText!.Text);
            Assert.StartsWith("<color=#EF4444><b>WAKTU HABIS!</b></color>\n\n", quiz.explanationText!.Text);
            // With no pick there is nothing to mark red: the right answer turns green and the
            // other three stay neutral.
            Assert.Equal(Enumerable.Range(0, 4).Select(b => b == q.correctAnswerIndex ? Correct : Neutral), Enumerable.Range(0, 4).Select(_d.ButtonColor));
            _d.Next();
        }

        Assert.Equal("BELUM LULUS", quiz.resultTitleText!.Text);
        Assert.Equal("Nilai: <b>0</b> / 100\nBenar: 0 / 10 soal", quiz.resultScoreText!.Text);
        Assert.Equal(points, UserProfileManager.Points);
        var report = _d.Report();
        Assert.Equal("Needs Practice", report.GetProperty("status").GetString());
        // A score of 0 gets a different report text from the failed run with 60, so a fail has
        // more than one wording.
        Assert.StartsWith("Budi memerlukan pemahaman lebih mendalam", report.GetProperty("ai_analysis").GetString());
        Assert.All(AnswersOf(report), a =>
        {
            // An unanswered question is still sent, with a dash as its label, so the list keeps
            // one entry per question.
            Assert.Equal("-", a.GetProperty("selected_answer_label").GetString());
            Assert.Equal("Waktu Habis (Tidak Dijawab)", a.GetProperty("selected_answer_text").GetString());
            Assert.False(a.GetProperty("is_correct").GetBoolean());
        });
    }

    [Fact]
    public void Retry_StartsAFreshRun_ThatIsReportedAndCreditedAgain()
    {
        _d.StartLevel();
        int points = UserProfileManager.Points;
        _d.Play(10);
        _d.Report();

        Assert.True(_d.T.ClickButton("RetryBtn"));

        var quiz = _d.Quiz;
        Assert.True(_d.Shown("QuizPanel"));
        Assert.False(_d.Shown("ResultPanel"));
        Assert.Equal("Soal 1 / 10", quiz.questionNumberText!.Text);
        Assert.Equal(0f, quiz.progressBar!.Value);
        // The clock must be back at the full limit, not at what the last question left over.
        Assert.Equal("Waktu: <b>30s</b>", quiz.timerText!.Text);
        _d.Play(7);
        // The count of 2 covers both runs, and the body returned is that of the second one.
        var second = _d.Report(2);
        Assert.Equal(70, second.GetProperty("score").GetInt32());
        // Ten entries and not twenty: the answers of the first run must be cleared on retry.
        Assert.Equal(10, AnswersOf(second).Length);
        // Both passes are credited, 100 for the first run and 70 for the second.
        Assert.Equal(points + 100 + 70, UserProfileManager.Points);
    }

    /// <summary>
    /// The limit is 10 seconds. After 5.8 there are 4.2 left, shown as 5 and red; after 5.0 exactly
    /// 5 are left, also red; after 4.99 there are 5.01 left, shown as 6 and still white.
    /// </summary>
    [Theory]
    [InlineData(5.8f, "Waktu: <b>5s</b>", true)]
    [InlineData(5.0f, "Waktu: <b>5s</b>", true)]
    [InlineData(4.99f, "Waktu: <b>6s</b>", false)]
    [InlineData(9.7f, "Waktu: <b>1s</b>", true)]
    [InlineData(0.5f, "Waktu: <b>10s</b>", false)]
    public void TheCountdown_ShowsItsSecondsRoundedUp_AndTurnsRedAtFiveSeconds(float elapsed, string text, bool red)
    {
        // The callback runs after the scene has started but before its first step, so that single
        // step takes the whole elapsed time off the countdown.
        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(3, timeLimit: 10f)), _ => _d.T.FrameDelta = elapsed);

        var timer = _d.Quiz.timerText!;
        Assert.Equal(text, timer.Text);
        Assert.Equal(red ? new Color(0.95f, 0.3f, 0.3f, 1f) : Color.White, timer.Color);
    }

    [Fact]
    public void WithoutATimeLimit_TheTimerIsHidden_AndTheQuestionWaits()
    {
        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(1, timeLimit: 0f)));

        // Two minutes pass without a timeout, so a limit of 0 must mean no limit and not one that
        // has already run out.
        _d.T.StepSeconds(120f);

        Assert.False(_d.Quiz.timerText!.Owner.ActiveSelf);
        Assert.False(_d.Quiz.explanationPanel!.ActiveSelf);
        _d.AnswerRight();
        Assert.Equal("LIHAT HASIL", _d.Quiz.nextQuestionButton!.GetComponentInChildren<TextLabel>()!.Text);
    }

    /// <summary>
    /// The first three cases are ties: 59.5 and 60.5 both give 60, and 61.5 gives 62. The screen
    /// and the report must agree on the rounded value, so 225 seconds reads 03:45 in one and 225 in
    /// the other.
    /// </summary>
    [Theory]
    [InlineData(59.5f, 60, "Waktu: 01:00  |  Nilai Lulus: 70")]
    [InlineData(60.5f, 60, "Waktu: 01:00  |  Nilai Lulus: 70")]
    [InlineData(61.5f, 62, "Waktu: 01:02  |  Nilai Lulus: 70")]
    [InlineData(225f, 225, "Waktu: 03:45  |  Nilai Lulus: 70")]
    public void TheDuration_CoversTheWholeRun_RoundedHalvesToEven(float seconds, int reported, string detail)
    {
        // Half a second is exact in binary, so frames of this length add up to a tie without
        // drifting to one side of it.
        _d.T.FrameDelta = 0.5f;
        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(1, timeLimit: 0f)));
        _d.T.StepDeltas(seconds);

        // The answer and the move to the result follow with no step between them, so the test adds
        // no time after StepDeltas.
        _d.Quiz.answerButtons![0]!.Click.Invoke();
        _d.Quiz.OnNextQuestionClicked();

        Assert.Equal(detail, _d.Quiz.resultDetailText!.Text);
        Assert.Equal(reported, _d.Report().GetProperty("duration").GetInt32());
    }

    /// <summary>
    /// The wording depends on both score and pass: 95 earns the top praise with a pass mark of 70,
    /// but the consoling text when the mark is 100. A pass with 85 gets the milder praise.
    /// </summary>
    [Theory]
    [InlineData(19, 20, 70, "Hebat, Budi!")]
    [InlineData(17, 20, 70, "Selamat, Budi! Anda lulus dengan nilai 85.")]
    [InlineData(19, 20, 100, "Jangan menyerah, Budi!")]
    public void TheResultAnalysis_FollowsTheRoundedScoreAndThePass(int right, int questions, int passingScore, string start)
    {
        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(questions, passingScore: passingScore)));

        _d.Play(right);

        Assert.StartsWith(start, _d.Quiz.resultAnalysisText!.Text);
    }

    [Fact]
    public void WithoutAName_TheAnalysisSpeaksToPemain()
    {
        // Replaces the name stored by the driver, and must come before the scene starts so that
        // the profile sees it.
        _d.T.World.Preferences.SetString(UserProfileManager.PREF_KEY_USERNAME, "");
        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(2)));

        _d.Play(2);

        Assert.StartsWith("Hebat, Pemain!", _d.Quiz.resultAnalysisText!.Text);
        Assert.Equal("Guest Player", _d.Report().GetProperty("player_name").GetString());
    }

    [Fact]
    public void APassWithANextScene_OffersIt_AndTheButtonsLoadTheirScenes()
    {
        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(1), nextScene: "1-Nama"));
        _d.Play(1);

        Assert.True(_d.Shown("NextSceneBtn"));
        Assert.True(_d.T.ClickButton("NextSceneBtn"));
        // Waiting for the transition to finish as well as for the scene name keeps it from running
        // into the second start below.
        Assert.True(_d.T.StepUntil(() => _d.T.World.Scenes.ActiveSceneName == "1-Nama" && !GameSceneManager.Instance!.isTransitioning, 300));

        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(1), nextScene: "1-Nama"));
        // The next scene is set here too, so only the failed run can be what hides its button.
        _d.Play(0);
        Assert.False(_d.Shown("NextSceneBtn"));
        Assert.True(_d.T.ClickButton("MenuBtn"));
        Assert.True(_d.T.StepUntil(() => _d.T.World.Scenes.ActiveSceneName == "MainMenu", 300));
    }

    /// <summary>
    /// Each case lists the full set of errors in order. The two file cases give two lines, one from
    /// the loader and one from the manager that then receives null. The empty slot is index 1 but
    /// is reported as question 2, counted from one.
    /// </summary>
    public static TheoryData<string, string[]> IdleCases => new()
    {
        { "missing file", new[] { "[QuizDataFile] Berkas data kuis 'Hilang.json' tidak ditemukan di konten game.", "[QuizManager] QuizDataSO kosong atau tidak diassign!" } },
        { "malformed file", new[] { "[QuizDataFile] Rusak.json: kolom 'passingScore' harus antara 0 dan 100, tertulis 700.", "[QuizManager] QuizDataSO kosong atau tidak diassign!" } },
        { "empty list", new[] { "[QuizManager] QuizDataSO kosong atau tidak diassign!" } },
        { "empty slot", new[] { "[QuizManager] Soal nomor 2 di QuizDataSO 'QuizData_New' kosong (tidak diassign)! Kuis tidak dimulai." } },
    };

    [Theory]
    [MemberData(nameof(IdleCases))]
    public void WithoutUsableData_TheQuizStaysIdle_WithOneLineOfItsOwn(string kind, string[] errors)
    {
        // The data is loaded inside the scene builder so that loader messages reach the same log
        // as the manager's.
        _d.StartTestScene(scene =>
        {
            var log = scene.World.Log;
            QuizDataSO? data = kind switch
            {
                "missing file" => QuizDataFile.Load("Hilang.json", log),
                "malformed file" => QuizDataFile.Parse("{\"quizId\":\"x\",\"quizTitle\":\"x\",\"quizDescription\":\"\",\"passingScore\":700}", "Rusak.json", log),
                "empty list" => new QuizDataSO(),
                _ => QuizDriver.MadeQuiz(3),
            };
            if (kind == "empty slot")
            {
                data!.questions[1] = null;
            }
            QuizDriver.QuizScene(data)(scene);
        });
        var quiz = _d.Quiz;

        // Forty seconds is longer than the 30 on the timer label, so a countdown running by
        // mistake would have expired by now.
        _d.T.StepSeconds(40f);
        Assert.True(_d.T.ClickButton("AnswerBtn_A"));
        quiz.OnNextQuestionClicked();
        quiz.RetryQuiz();
        _d.T.Step(3);

        // The comparison is exact, so the click, the next call and the retry must not repeat the
        // complaint.
        Assert.Equal(errors, _d.T.Errors);
        // The label still shows its built-in "1 / 10" although the data holds no questions or
        // three, which proves that no question was ever opened.
        Assert.Equal("Soal 1 / 10", quiz.questionNumberText!.Text);
        Assert.Equal("Waktu: 30s", quiz.timerText!.Text);
        Assert.Equal("Teks pertanyaan muncul di sini...", quiz.questionText!.Text);
        Assert.False(quiz.explanationPanel!.ActiveSelf);
        Assert.True(_d.Shown("QuizPanel"));
        Assert.Equal(kind is "empty list" or "empty slot" ? "QuizData_New" : null, quiz.quizData?.Name);
        // The title is taken from the data whenever there is some, even if the quiz cannot start;
        // without data the built-in title stays.
        Assert.Equal(kind == "empty slot" ? "Kuis Uji" : kind == "empty list" ? "Kuis Penanganan Banjir" : "Kuis Banjir",
            _d.T.World.FindObject("QuizTitle")!.GetComponent<TextLabel>()!.Text);
        Assert.Empty(_d.Reports.Receiver.Requests);
        Assert.DoesNotContain(_d.T.World.FindAll<QuizEvaluationSender>(), s => s.Name == "QuizEvaluationSender");
    }

    [Fact]
    public void ADoubledAnswerAndAStrayNextCall_CountNothingTwice()
    {
        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(2)));
        var quiz = _d.Quiz;
        int points = UserProfileManager.Points;

        // Next before answering does not skip the question.
        quiz.OnNextQuestionClicked();
        Assert.Equal("Soal 1 / 2", quiz.questionNumberText!.Text);
        Assert.False(quiz.explanationPanel!.ActiveSelf);

        // A doubled click event: the right answer, then a wrong one in the same breath.
        quiz.answerButtons![0]!.Click.Invoke();
        quiz.answerButtons[1]!.Click.Invoke();
        _d.AnswerWrong();
        Assert.StartsWith("<color=#1BC870><b>BENAR!", quiz.explanationText!.Text);
        Assert.Equal(Neutral, _d.ButtonColor(1));
        _d.Next();
        _d.AnswerRight();
        _d.Next();

        // Stray calls after the result neither report nor credit the run again.
        quiz.OnNextQuestionClicked();
        quiz.OnNextQuestionClicked();
        var report = _d.Report();
        // A second report would need some frames to arrive, so the world runs on before the
        // requests are counted.
        _d.T.Step(10);
        Assert.Single(_d.Reports.Receiver.Requests);
        Assert.Equal(2, report.GetProperty("correct_answers").GetInt32());
        Assert.Equal(2, AnswersOf(report).Length);
        Assert.Equal(points + 100, UserProfileManager.Points);
        Assert.Equal("Nilai: <b>100</b> / 100\nBenar: 2 / 2 soal", quiz.resultScoreText!.Text);
    }

    [Fact]
    public void AFailingReportService_LeavesTheQuizUnaffected()
    {
        // Must be set before the run, since the report goes out when the quiz ends.
        _d.Reports.Receiver.Answer(ReceiverAnswer.With(500, "rusak"));
        _d.StartTestScene(QuizDriver.QuizScene(QuizDriver.MadeQuiz(1)));

        _d.Play(1);
        // The wait accepts a failed send as an outcome too, so it returns here although the
        // service answers 500.
        _d.Report();

        Assert.Equal("LULUS!", _d.Quiz.resultTitleText!.Text);
        Assert.Equal("[QuizEvaluationSender] Gagal: HTTP/1.1 500 Internal Server Error | rusak", Assert.Single(_d.T.Errors));
        Assert.True(_d.T.ClickButton("RetryBtn"));
        Assert.Equal("Soal 1 / 1", _d.Quiz.questionNumberText!.Text);
    }
}
