/// <summary>
/// A quiz: its identity, pass mark, time per question, points per answer and the questions in the
/// order they are asked. The score rule lives here so that the quiz flow and the quiz report
/// compute the same score.
/// </summary>
public sealed class QuizDataSO : DataAsset
{
    /// <summary>Unique id of the quiz, sent in the report.</summary>
    public string quizId = "quiz-penanganan-banjir";

    /// <summary>Title on the quiz card, sent in the report.</summary>
    public string quizTitle = "Kuis Penanganan Banjir";

    /// <summary>Short description for the authors; neither shown nor sent.</summary>
    public string quizDescription = "Uji pengetahuan Anda tentang cara penanganan dan evakuasi bencana banjir.";

    /// <summary>Pass mark on the 0 to 100 score scale: a run passes at this score or more.</summary>
    public int passingScore = 70;

    /// <summary>Seconds for each question; 0 or less means no time limit.</summary>
    public float timeLimitPerQuestion = 30f;

    /// <summary>Points per correct answer; only <see cref="MaxScore"/> uses it.</summary>
    public int pointsPerCorrectAnswer = 10;

    /// <summary>The questions in the order they are asked.</summary>
    public List<QuizQuestionSO?> questions = new();

    /// <summary>A quiz record under the default asset name.</summary>
    public QuizDataSO() => Name = "QuizData_New";

    /// <summary>The number of questions times <see cref="pointsPerCorrectAnswer"/>.</summary>
    public int MaxScore => questions.Count * pointsPerCorrectAnswer;

    /// <summary>
    /// The score of a run on the 0 to 100 scale: the share of correct answers in per cent, computed
    /// in single precision and rounded to the nearest integer with halves to the even neighbour
    /// (5 of 8 is 62.5 and scores 62); 0 for a quiz without questions.
    /// </summary>
    public int CalculateFinalScore(int correctCount)
    {
        int n = questions.Count;
        if (n == 0)
        {
            return 0;
        }
        float percentage = (float)correctCount / (float)n * 100f;
        return MathUtil.RoundHalfEvenToInt(percentage);
    }
}
