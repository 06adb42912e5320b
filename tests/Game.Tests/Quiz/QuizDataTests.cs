/*
 * Checks quiz data apart from the quiz screens: the score arithmetic and defaults of QuizDataSO,
 * the quiz file the level ships with, and how QuizDataFile turns JSON text into a quiz or refuses
 * it. The parser cases are built by QuizJson, which wraps GoodQuestion in a valid file, so that a
 * case can spoil one value and leave the rest good. Parse and Load write to the log of the shared
 * test world, and the tests read that log back to prove that a good file is silent and a bad one
 * gives a single line.
 */
using Engine.Logging;
using Engine.Testing;
using Game.Scenes;

namespace Game.Tests.Quiz;

public class QuizDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the log starts fresh every
    /// time. The checks for an empty log or a single entry depend on that.
    /// </summary>
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The questions keep their default contents, because the score and MaxScore checks depend on
    /// how many there are and not on what they ask.
    /// </summary>
    private static QuizDataSO QuizOf(int questionCount)
    {
        var quiz = new QuizDataSO();
        for (int i = 0; i < questionCount; i++)
        {
            quiz.questions.Add(new QuizQuestionSO());
        }
        return quiz;
    }

    /// <summary>
    /// Ties go to the even neighbour: 1 of 8 is 12.5 and gives 12, while 3 of 8 is 37.5 and gives
    /// 38. Rounding halves up would break the first, rounding down the second. With no questions
    /// the score is 0, even for 5 correct answers, so the division must be guarded.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(0, 10, 0)]
    [InlineData(1, 200, 0)]
    [InlineData(1, 8, 12)]
    [InlineData(3, 8, 38)]
    [InlineData(5, 8, 62)]
    [InlineData(7, 8, 88)]
    [InlineData(1, 3, 33)]
    [InlineData(2, 3, 67)]
    [InlineData(7, 10, 70)]
    [InlineData(27, 40, 68)]
    [InlineData(29, 40, 72)]
    [InlineData(139, 200, 70)]
    [InlineData(179, 200, 90)]
    [InlineData(10, 10, 100)]
    public void CalculateFinalScore_RoundsTheSinglePrecisionPercentage_HalvesToEven(int correct, int questions, int score)
    {
        Assert.Equal(score, QuizOf(questions).CalculateFinalScore(correct));
    }

    [Fact]
    public void Defaults_AndChoiceLookups_AreTheRecordsOwn()
    {
        var quiz = new QuizDataSO();
        Assert.Equal(("QuizData_New", "quiz-penanganan-banjir", "Kuis Penanganan Banjir", 70, 30f, 10),
            (quiz.Name, quiz.quizId, quiz.quizTitle, quiz.passingScore, quiz.timeLimitPerQuestion, quiz.pointsPerCorrectAnswer));
        Assert.Empty(quiz.questions);
        Assert.Equal(0, quiz.MaxScore);
        // Ten questions at the default 10 points each make 100.
        Assert.Equal(100, QuizOf(10).MaxScore);

        var question = new QuizQuestionSO { choiceC = "Ketiga" };
        Assert.Equal(("Question_New", "Isi pertanyaan di sini...", 0, "Penjelasan jawaban benar..."),
            (question.Name, question.questionText, question.correctAnswerIndex, question.explanation));
        // Only choiceC was set, so the other three show their defaults. The indexes -1 and 4 lie
        // just outside A to D and must return a value instead of throwing.
        Assert.Equal(new[] { "Pilihan A", "Pilihan B", "Ketiga", "Pilihan D", "", "" },
            new[] { 0, 1, 2, 3, -1, 4 }.Select(question.GetChoice));
        Assert.Equal(new[] { "A", "B", "C", "D", "", "" },
            new[] { 0, 1, 2, 3, -1, 4 }.Select(QuizQuestionSO.GetChoiceLabel));
    }

    [Fact]
    public void TheLevelsQuizFile_HoldsTenCompleteQuestions_WithTheRightAnswersSpreadOverAToD()
    {
        var quiz = QuizDataFile.Load(Level3PemulihanScene.QuizFile, _t.World.Log);

        Assert.NotNull(quiz);
        // A file can load and still log a complaint, so the log is checked as well as the result.
        Assert.Empty(_t.Logs.Entries);
        Assert.Contains(Level3PemulihanScene.QuizFile, QuizDataFile.ContentFiles());
        Assert.Equal(10, quiz!.questions.Count);
        Assert.Equal(70, quiz.passingScore);
        Assert.True(quiz.timeLimitPerQuestion > 0f);
        Assert.All(quiz.questions, q =>
        {
            Assert.NotNull(q);
            Assert.All(Enumerable.Range(0, 4), i => Assert.False(string.IsNullOrWhiteSpace(q!.GetChoice(i))));
            // Four distinct texts are required, since two equal choices would leave the player
            // unable to tell the right one.
            Assert.Equal(4, Enumerable.Range(0, 4).Select(q!.GetChoice).Distinct().Count());
            Assert.False(string.IsNullOrWhiteSpace(q.explanation));
        });
        var rightAnswers = quiz.questions.Select(q => q!.correctAnswerIndex).ToList();
        // Ten answers over four letters cannot split evenly, so each letter may be right two or
        // three times, for example 3, 3, 2 and 2.
        Assert.All(Enumerable.Range(0, 4), i => Assert.InRange(rightAnswers.Count(a => a == i), 2, 3));
    }

    /// <summary>
    /// BadFiles edits this text with Replace, which changes nothing when its search text is absent.
    /// After a change to the spelling or spacing here, those cases would parse as good files and
    /// fail.
    /// </summary>
    private const string GoodQuestion =
        "{\"questionText\":\"Soal?\",\"choiceA\":\"a\",\"choiceB\":\"b\",\"choiceC\":\"c\",\"choiceD\":\"d\",\"correctAnswerIndex\":2,\"explanation\":\"karena\"}";

    /// <summary>
    /// The arguments are pasted in as raw JSON, not as values: 70 becomes a number, and a string
    /// has to bring its own quotes. The question argument may hold several array elements separated
    /// by commas, and extra needs a leading comma.
    /// </summary>
    private static string QuizJson(string passingScore = "70", string timeLimit = "12.5", string question = GoodQuestion, string extra = "") =>
        "{\"quizId\":\"uji\",\"quizTitle\":\"Uji \\\"Kuis\\\"\",\"quizDescription\":\"\",\"passingScore\":" + passingScore
        + ",\"timeLimitPerQuestion\":" + timeLimit + ",\"pointsPerCorrectAnswer\":5" + extra + ",\"questions\":[" + question + "]}";

    [Fact]
    public void Parse_ReadsEveryField_WithItsType()
    {
        var quiz = QuizDataFile.Parse(QuizJson(), "Uji.json", _t.World.Log)!;

        // The name "Uji" is the file name without its extension, while "uji" is the quizId from
        // the JSON. An empty description is accepted, unlike a blank choice.
        Assert.Equal(("Uji", "uji", "Uji \"Kuis\"", "", 70, 12.5f, 5),
            (quiz.Name, quiz.quizId, quiz.quizTitle, quiz.quizDescription, quiz.passingScore, quiz.timeLimitPerQuestion, quiz.pointsPerCorrectAnswer));
        var q = Assert.Single(quiz.questions)!;
        Assert.Equal(("Soal?", "a", "b", "c", "d", 2, "karena"), (q.questionText, q.choiceA, q.choiceB, q.choiceC, q.choiceD, q.correctAnswerIndex, q.explanation));
        Assert.Empty(_t.Logs.Entries);
    }

    /// <summary>
    /// Each pair is a file text and a part of the message it must cause. Paths count questions from
    /// zero, so a null after one good question is questions[1]. The file holding only quizId lacks
    /// many fields but is expected to name quizTitle.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{\"quizId\":", "bukan JSON yang sah" },
        { "[]", "kolom '(isi berkas)' harus objek" },
        { QuizJson(passingScore: "\"70\""), "kolom 'passingScore' harus bilangan bulat, tertulis \"70\"." },
        { QuizJson(passingScore: "70.5"), "kolom 'passingScore' harus bilangan bulat, tertulis 70.5." },
        { QuizJson(passingScore: "101"), "kolom 'passingScore' harus antara 0 dan 100, tertulis 101." },
        { QuizJson(passingScore: "-1"), "kolom 'passingScore' harus antara 0 dan 100, tertulis -1." },
        { QuizJson(timeLimit: "null"), "kolom 'timeLimitPerQuestion' harus bilangan (detik), tertulis null." },
        { QuizJson(question: GoodQuestion.Replace("\"correctAnswerIndex\":2", "\"correctAnswerIndex\":4")), "kolom 'questions[0].correctAnswerIndex' harus antara 0 dan 3, tertulis 4." },
        { QuizJson(question: GoodQuestion.Replace("\"correctAnswerIndex\":2", "\"correctAnswerIndex\":-1")), "kolom 'questions[0].correctAnswerIndex' harus antara 0 dan 3, tertulis -1." },
        { QuizJson(question: GoodQuestion.Replace(",\"explanation\":\"karena\"", "")), "kolom 'questions[0].explanation' tidak ada." },
        { QuizJson(question: GoodQuestion.Replace("\"choiceB\":\"b\"", "\"choiceB\":\"  \"")), "kolom 'questions[0].choiceB' kosong" },
        { QuizJson(question: GoodQuestion.Replace("\"choiceD\":\"d\"", "\"choiceD\":4")), "kolom 'questions[0].choiceD' harus teks (string), tertulis 4." },
        { QuizJson(question: GoodQuestion + ",null"), "kolom 'questions[1]' kosong (null)" },
        { QuizJson(question: GoodQuestion + ",\"soal\""), "kolom 'questions[1]' harus objek" },
        { "{\"quizId\":\"uji\"}", "kolom 'quizTitle' tidak ada." },
        { QuizJson().Replace("\"questions\":[" + GoodQuestion + "]", "\"questions\":{}"), "kolom 'questions' harus daftar (array) soal" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Parse_GivesOneLineNamingTheFileAndTheField_AndNoQuiz_ForABadFile(string json, string expected)
    {
        var quiz = QuizDataFile.Parse(json, "Rusak.json", _t.World.Log);

        Assert.Null(quiz);
        // Exactly one entry means that parsing stops at the first fault, even when more follow.
        var line = Assert.Single(_t.Logs.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("[QuizDataFile] Rusak.json: ", line.Text);
        Assert.Contains(expected, line.Text);
    }

    [Fact]
    public void Load_GivesOneLine_ForAFileThatIsNotInTheContent()
    {
        Assert.Null(QuizDataFile.Load("TidakAda.json", _t.World.Log));
        Assert.Equal("[QuizDataFile] Berkas data kuis 'TidakAda.json' tidak ditemukan di konten game.", Assert.Single(_t.Errors));
    }
}
