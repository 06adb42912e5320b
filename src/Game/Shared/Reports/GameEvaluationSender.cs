/// <summary>
/// Posts the result of every finished evacuation run, once, as a JSON report to the report
/// service's game-session endpoint, and only logs what happens. The one sender of the process is
/// made by <see cref="Instance"/> and survives scene loads.
/// </summary>
public class GameEvaluationSender : Component
{
    /// <summary>The record posted for one run; its fields, in this order, are the JSON keys.</summary>
    [Serializable]
    public sealed class GameSessionData
    {
        /// <summary>The player's name.</summary>
        public string player_name = "";

        /// <summary>The e-mail derived from the player ID.</summary>
        public string player_email = "";

        /// <summary>The evacuation score.</summary>
        public int score;

        /// <summary>The run's duration in whole seconds.</summary>
        public int duration;

        /// <summary>"Passed" or "Needs Practice".</summary>
        public string status = "";

        /// <summary>The analysis text of the run.</summary>
        public string ai_analysis = "";
    }

    private const string ApiPath = "/api/game-sessions";

    private static readonly WorldSlot<GameEvaluationSender?> s_instance = new();

    /// <summary>The sender, made (and kept across scene loads) on first use or when the last one was destroyed.</summary>
    public static GameEvaluationSender Instance => ReportConventions.SenderOf(s_instance);

    /// <summary>
    /// Starts posting one run's report and returns at once. The caller has already replaced a
    /// missing name or ID by the guest values.
    /// </summary>
    public void SendData(string playerName, string playerID, int score, int durationSeconds, bool isSuccess, string aiAnalysis)
    {
        var email = ReportConventions.EmailFor(playerID, World.Settings.MailDomain);
        var status = ReportConventions.StatusWord(isSuccess);
        StartRoutine(PostGameDataRoutine(playerName, email, score, durationSeconds, status, aiAnalysis));
    }

    private IEnumerator PostGameDataRoutine(string name, string email, int score, int duration, string status, string analysis)
    {
        var url = ReportConventions.UrlFor(World.Settings, ApiPath);
        if (!ReportConventions.IsSendable(World, nameof(GameEvaluationSender), url))
        {
            yield break;
        }
        var data = new GameSessionData
        {
            player_name = name,
            player_email = email,
            score = score,
            duration = duration,
            status = status,
            ai_analysis = analysis,
        };
        yield return ReportConventions.Post(World, url, ReportConventions.ToJson(data),
            "[GameEvaluationSender] Mengirim data ke ",
            "[GameEvaluationSender] Sukses mengirim data evaluasi! Respon: ",
            "[GameEvaluationSender] Gagal mengirim data evaluasi. Error: ", " | Respon: ");
    }
}
