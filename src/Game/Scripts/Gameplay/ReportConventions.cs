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
        world.Log.Error("[" + sender + "] Alamat layanan laporan tidak valid: '" + url
            + "' (harus alamat http:// atau https:// yang lengkap). Data tidak dikirim.");
        return false;
    }

    /// <summary>
    /// Posts a JSON body with the headers "Content-Type" and then "Accept" set to "application/json":
    /// logs <paramref name="sendingLine"/>, waits frame by frame for the outcome, then logs exactly one
    /// line, <paramref name="successPrefix"/> and the response text on success, or
    /// <paramref name="failurePrefix"/>, the client's error text, <paramref name="failureSeparator"/>
    /// and the response text otherwise. The request and its buffers are released on every way out,
    /// also when the host is destroyed while waiting (then nothing is logged).
    /// </summary>
    public static IEnumerator Post(World world, string url, string json, string sendingLine,
        string successPrefix, string failurePrefix, string failureSeparator)
    {
        using var request = new PostRequest(world, url, Utf8WithoutMark.GetBytes(json));
        request.SetHeader("Content-Type", "application/json");
        request.SetHeader("Accept", "application/json");
        world.Log.Info(sendingLine);
        yield return request.Send();
        if (request.IsSuccess)
        {
            world.Log.Info(successPrefix + request.ResponseText);
        }
        else
        {
            world.Log.Error(failurePrefix + request.Error + failureSeparator + request.ResponseText);
        }
    }
}
