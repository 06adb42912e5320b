using System.Globalization;
using System.Text;
using Engine.Net;

/// <summary>
/// What the game-session and quiz-session reports have in common: the guest fallbacks, the e-mail
/// derived from the player ID, the status words, the JSON body of a report record, the report's
/// address below the service's base address and the POST with its two headers and its log lines.
/// </summary>
public static class ReportConventions
{
    /// <summary>Name sent when the player has none.</summary>
    public const string GuestName = "Guest Player";

    /// <summary>Player ID used for the e-mail when the player has none.</summary>
    public const string GuestId = "MV-GUEST";

    /// <summary>Status of a passed run.</summary>
    public const string Passed = "Passed";

    /// <summary>Status of any other run.</summary>
    public const string NeedsPractice = "Needs Practice";

    /// <summary>The client's error text for a report that the game's quit left without an answer.</summary>
    public const string QuitBeforeAnswer = "The game quit before the service answered";

    private static readonly UTF8Encoding Utf8WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// The live sender held in <paramref name="slot"/>; when there is none (never made, or
    /// destroyed), a new one on a new object named after the sender class, kept across scene loads.
    /// </summary>
    public static T SenderOf<T>(WorldSlot<T?> slot) where T : Component, new()
    {
        if (!slot.Value.IsAlive())
        {
            var world = World.Current ?? throw new InvalidOperationException("A report sender needs a world.");
            var host = world.Scenes.ActiveScene.CreateObject(typeof(T).Name);
            slot.Value = host.AddComponent<T>();
            host.KeepAcrossLoads();
        }
        return slot.Value!;
    }

    /// <summary>The name, or <see cref="GuestName"/> when it is null or empty.</summary>
    public static string NameOrGuest(string? name) => string.IsNullOrEmpty(name) ? GuestName : name;

    /// <summary>The ID, or <see cref="GuestId"/> when it is null or empty.</summary>
    public static string IdOrGuest(string? id) => string.IsNullOrEmpty(id) ? GuestId : id;

    /// <summary>The ID in lower case without its dashes, then "@" and the mail domain: MV-1A2B3C4D gives mv1a2b3c4d@domain.</summary>
    public static string EmailFor(string playerId, string mailDomain) =>
        playerId.ToLowerInvariant().Replace("-", "", StringComparison.Ordinal) + "@" + mailDomain;

    /// <summary>"Passed" or "Needs Practice".</summary>
    public static string StatusWord(bool passed) => passed ? Passed : NeedsPractice;

    /// <summary>The report record as one compact JSON object, its fields in declaration order.</summary>
    public static string ToJson(object record) => JsonRecordWriter.Write(record);

    /// <summary>The service's base address (without a trailing slash) followed by the report's path.</summary>
    public static string UrlFor(GameSettings settings, string path) => settings.ReportBaseUrl.TrimEnd('/') + path;

    /// <summary>
    /// True when <paramref name="url"/> is an absolute http or https address. Otherwise logs one
    /// error line for <paramref name="sender"/> and answers false: such a report cannot be sent.
    /// </summary>
    public static bool IsSendable(World world, string sender, string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            return true;
        }
        world.Log.Error("[" + sender + "] Alamat layanan laporan tidak valid: '" + LoggedText.WithoutUserInfo(url)
            + "' (harus alamat http:// atau https:// yang lengkap). Data tidak dikirim.");
        return false;
    }

    /// <summary>
    /// Posts a JSON body with the headers "Content-Type" and then "Accept" set to "application/json":
    /// logs <paramref name="sendingPrefix"/> with the address (without a password) and "...", waits
    /// frame by frame for the outcome, then logs exactly one line, <paramref name="successPrefix"/>
    /// and the response text on success, or <paramref name="failurePrefix"/>, the client's error text,
    /// <paramref name="failureSeparator"/> and the response text otherwise. What the service sent is
    /// logged on one line, and an answer longer than the transport reads is logged cut, saying so.
    /// A report still waiting when the game quits gets its failure line then. The request and its
    /// buffers are released on every way out, also when the host is destroyed while waiting (then
    /// nothing is logged).
    /// </summary>
    public static IEnumerator Post(World world, string url, string json, string sendingPrefix,
        string successPrefix, string failurePrefix, string failureSeparator)
    {
        using var request = new PostRequest(world, url, Utf8WithoutMark.GetBytes(json));
        request.SetHeader("Content-Type", "application/json");
        request.SetHeader("Accept", "application/json");
        world.Log.Info(sendingPrefix + LoggedText.WithoutUserInfo(url) + "...");
        var waiting = new WaitingReport(request, successPrefix, failurePrefix, failureSeparator);
        var reports = world.GetOrAddService(w => new ReportsInFlight(w));
        reports.Add(waiting);
        try
        {
            yield return request.Send();
        }
        finally
        {
            reports.Remove(waiting);
        }
        if (!waiting.IsLogged)
        {
            waiting.LogOutcome(world);
        }
    }

    /// <summary>One report on its way, with the texts of its outcome line; it logs that line once.</summary>
    private sealed class WaitingReport(PostRequest request, string successPrefix, string failurePrefix, string failureSeparator)
    {
        /// <summary>True once the outcome line is logged; nothing more is logged for this report.</summary>
        public bool IsLogged { get; private set; }

        public PostRequest Request => request;

        /// <summary>Logs the outcome; what the service sent goes on one line, cut where the transport stopped reading.</summary>
        public void LogOutcome(World world)
        {
            IsLogged = true;
            if (request.IsSuccess)
            {
                world.Log.Info(successPrefix + ResponseForLog());
            }
            else
            {
                world.Log.Error(failurePrefix + LoggedText.OneLine(request.Error) + failureSeparator + ResponseForLog());
            }
        }

        /// <summary>Logs the failure of a report that the game's quit leaves without an answer.</summary>
        public void LogQuitBeforeAnswer(World world)
        {
            IsLogged = true;
            world.Log.Error(failurePrefix + QuitBeforeAnswer + failureSeparator);
        }

        private string ResponseForLog() => LoggedText.OneLine(request.ResponseText)
            + (request.ResponseCut
                ? " ... (jawaban dipotong: lebih dari " + HttpWebTransport.MaxResponseBytes.ToString(CultureInfo.InvariantCulture) + " byte)"
                : "");
    }

    /// <summary>
    /// The reports of a world still on their way. On quit each logs its line at once: its outcome
    /// when the answer is already in, else a failure; then its transfer is let go.
    /// </summary>
    private sealed class ReportsInFlight
    {
        private readonly List<WaitingReport> _waiting = new();

        public ReportsInFlight(World world) => world.Quitting += () => LogAllAtQuit(world);

        public void Add(WaitingReport report) => _waiting.Add(report);

        public void Remove(WaitingReport report) => _waiting.Remove(report);

        private void LogAllAtQuit(World world)
        {
            foreach (var report in _waiting.ToArray())
            {
                if (report.Request.IsDone)
                {
                    report.LogOutcome(world);
                }
                else
                {
                    report.LogQuitBeforeAnswer(world);
                }
                report.Request.Dispose();
                _waiting.Remove(report);
            }
        }
    }
}
