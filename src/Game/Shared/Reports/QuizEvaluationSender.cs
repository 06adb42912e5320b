using System.Globalization;
using System.Text;
using Engine.Net;

/// <summary>
/// Posts one quiz-session report per finished quiz run (retries included): who played, which quiz,
/// the score and status, an analysis text and every answer given, and only logs what happens. The
/// one sender of the process is made by <see cref="Instance"/> and survives scene loads.
/// </summary>
public class QuizEvaluationSender : Component
{
    /// <summary>One answered question of a run.</summary>
    [Serializable]
    public sealed class QuizAnswerDetail
    {
        /// <summary>Position of the question in the run, from 1.</summary>
        public int question_number;

        /// <summary>The question's text.</summary>
        public string question_text = "";

        /// <summary>"A" to "D" for the chosen answer, "-" when the question timed out.</summary>
        public string selected_answer_label = "";

        /// <summary>The chosen answer's text, "Waktu Habis (Tidak Dijawab)" on a timeout.</summary>
        public string selected_answer_text = "";

        /// <summary>"A" to "D".</summary>
        public string correct_answer_label = "";

        /// <summary>The right answer's text.</summary>
        public string correct_answer_text = "";

        /// <summary>Whether the chosen answer is the right one.</summary>
        public bool is_correct;
    }

    /// <summary>The body of the report; its fields, in this order, are the JSON keys.</summary>
    [Serializable]
    public sealed class QuizSessionData
    {
        /// <summary>The player's name, or "Guest Player".</summary>
        public string player_name = "";

        /// <summary>The e-mail derived from the player ID.</summary>
        public string player_email = "";

        /// <summary>The quiz's id.</summary>
        public string quiz_id = "";

        /// <summary>The quiz's title.</summary>
        public string quiz_title = "";

        /// <summary>The run's score, 0 to 100.</summary>
        public int score;

        /// <summary>Number of correct answers.</summary>
        public int correct_answers;

        /// <summary>Number of questions in the quiz.</summary>
        public int total_questions;

        /// <summary>The run's duration in whole seconds.</summary>
        public int duration;

        /// <summary>"Passed" or "Needs Practice".</summary>
        public string status = "";

        /// <summary>The analysis text.</summary>
        public string ai_analysis = "";

        /// <summary>The JSON array text of every answer, carried as one string.</summary>
        public string answers_json = "";
    }

    private const string ApiPath = "/api/quiz-sessions";

    private static readonly WorldSlot<QuizEvaluationSender?> s_instance = new();

    /// <summary>URL of the POST: the report service's base address followed by "/api/quiz-sessions".</summary>
    public string apiUrl = "";

    /// <summary>The sender, made (and kept across scene loads) on first use or when the last one was destroyed.</summary>
    public static QuizEvaluationSender Instance => ReportConventions.SenderOf(s_instance);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (apiUrl.Length == 0)
        {
            apiUrl = ReportConventions.UrlFor(World.Settings, ApiPath);
        }
    }

    /// <summary>
    /// Composes the report of a finished run and starts posting it; returns at once. The answer
    /// list is read only during this call, so the caller may clear it afterwards.
    /// </summary>
    public void SendQuizResult(QuizDataSO quizData, int correctCount, int durationSeconds, List<QuizAnswerDetail> answerDetails)
    {
        var store = World.Preferences;
        var name = ReportConventions.NameOrGuest(store.GetString(UserProfileManager.PREF_KEY_USERNAME, UserProfileManager.Username ?? ""));
        var id = ReportConventions.IdOrGuest(store.GetString(UserProfileManager.PREF_KEY_ID, UserProfileManager.PlayerID ?? ""));
        var email = ReportConventions.EmailFor(id, World.Settings.MailDomain);
        int score = quizData.CalculateFinalScore(correctCount);
        bool passed = score >= quizData.passingScore;
        var status = ReportConventions.StatusWord(passed);
        var analysis = GenerateAIAnalysis(quizData, correctCount, score, passed);
        var answers = BuildAnswersJson(answerDetails);
        StartRoutine(PostQuizDataRoutine(name, email, quizData.quizId, quizData.quizTitle, score, correctCount,
            quizData.questions.Count, durationSeconds, status, analysis, answers));
    }

    private string GenerateAIAnalysis(QuizDataSO quizData, int correctCount, int score, bool isPassed)
    {
        int n = quizData.questions.Count;
        float p = n > 0 ? (float)correctCount / (float)n * 100f : 0f;
        var stored = World.Preferences.GetString(UserProfileManager.PREF_KEY_USERNAME, UserProfileManager.Username ?? "");
        var name = string.IsNullOrEmpty(stored) ? "Pemain" : stored;
        // The name is a value in the text, never part of the format.
        var inv = CultureInfo.InvariantCulture;
        if (isPassed)
        {
            return p >= 90f
                ? string.Format(inv, "{0} menunjukkan penguasaan materi penanganan banjir yang SANGAT BAIK dengan menjawab benar {1} dari {2} soal ({3}/100). Pemahaman tentang prosedur evakuasi dan mitigasi bencana sudah sangat solid.",
                    name, correctCount, n, score)
                : string.Format(inv, "{0} LULUS kuis penanganan banjir dengan skor {1}/100 ({2}/{3} jawaban benar). Pemahaman dasar sudah cukup baik, namun masih ada {4} soal yang perlu dipelajari lebih lanjut.",
                    name, score, correctCount, n, n - correctCount);
        }
        return p < 40f
            ? string.Format(inv, "{0} memerlukan pemahaman lebih mendalam tentang penanganan banjir. Hanya {1} dari {2} soal ({3}/100) yang dijawab benar. Sangat disarankan untuk mempelajari kembali materi evakuasi, mitigasi, dan prosedur keselamatan banjir.",
                name, correctCount, n, score)
            : string.Format(inv, "{0} belum mencapai nilai lulus ({1}) dengan skor {2}/100 ({3}/{4} benar). Kurang {5} poin untuk lulus. Fokus pada topik yang masih belum dikuasai dan coba lagi.",
                name, quizData.passingScore, score, correctCount, n, quizData.passingScore - score);
    }

    private static string BuildAnswersJson(List<QuizAnswerDetail>? details)
    {
        if (details == null || details.Count == 0)
        {
            return "[]";
        }
        var text = new StringBuilder("[");
        for (int i = 0; i < details.Count; i++)
        {
            var d = details[i];
            if (i > 0)
            {
                text.Append(',');
            }
            text.Append("{\"question_number\":").Append(d.question_number.ToString(CultureInfo.InvariantCulture))
                .Append(",\"question_text\":\"").Append(EscapeJson(d.question_text))
                .Append("\",\"selected_answer_label\":\"").Append(d.selected_answer_label)
                .Append("\",\"selected_answer_text\":\"").Append(EscapeJson(d.selected_answer_text))
                .Append("\",\"correct_answer_label\":\"").Append(d.correct_answer_label)
                .Append("\",\"correct_answer_text\":\"").Append(EscapeJson(d.correct_answer_text))
                .Append("\",\"is_correct\":").Append(d.is_correct ? "true" : "false")
                .Append('}');
        }
        return text.Append(']').ToString();
    }

    private static string EscapeJson(string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return "";
        }
        var text = new StringBuilder(s.Length + 8);
        JsonRecordWriter.AppendEscaped(text, s);
        return text.ToString();
    }

    private IEnumerator PostQuizDataRoutine(string playerName, string email, string quizId, string quizTitle, int score,
        int correctAnswers, int totalQuestions, int duration, string status, string aiAnalysis, string answersJson)
    {
        var data = new QuizSessionData
        {
            player_name = playerName,
            player_email = email,
            quiz_id = quizId,
            quiz_title = quizTitle,
            score = score,
            correct_answers = correctAnswers,
            total_questions = totalQuestions,
            duration = duration,
            status = status,
            ai_analysis = aiAnalysis,
            answers_json = answersJson,
        };
        if (!ReportConventions.IsSendable(World, nameof(QuizEvaluationSender), apiUrl))
        {
            yield break;
        }
        var json = ReportConventions.ToJson(data);
        Log.Info("[QuizEvaluationSender] Payload:\n" + json);
        yield return ReportConventions.Post(World, apiUrl, json,
            "[QuizEvaluationSender] Mengirim hasil kuis ke ",
            "[QuizEvaluationSender] Berhasil! Respon: ",
            "[QuizEvaluationSender] Gagal: ", " | ");
    }
}
