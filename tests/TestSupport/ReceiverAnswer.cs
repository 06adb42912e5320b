using System.Text;

namespace Engine.Testing;

/// <summary>How the <see cref="HttpReceiver"/> answers a request.</summary>
public sealed record ReceiverAnswer
{
    private ReceiverAnswer()
    {
    }

    /// <summary>The status code sent back.</summary>
    public int Status { get; private init; } = 200;

    /// <summary>The reason text of the status line; the standard one when null.</summary>
    public string? Reason { get; private init; }

    /// <summary>The body sent back.</summary>
    public byte[] Body { get; private init; } = Array.Empty<byte>();

    /// <summary>The address sent in a "Location" header, or null for none.</summary>
    public string? Location { get; private init; }

    /// <summary>When above 0, a body of this many bytes of 'a', made and sent piece by piece instead of <see cref="Body"/>.</summary>
    public long StreamedLength { get; private init; }

    /// <summary>When above 0, a streamed body stops after this many bytes and the connection stays open until the client closes it.</summary>
    public long StallAfter { get; private init; }

    /// <summary>How long to wait before answering.</summary>
    public TimeSpan Delay { get; private init; }

    /// <summary>True to read the request and never answer, until the client closes the connection.</summary>
    public bool Hangs { get; private init; }

    /// <summary>True to read the request and close the connection without an answer.</summary>
    public bool Drops { get; private init; }

    /// <summary>Answers with this status and body (UTF-8).</summary>
    public static ReceiverAnswer With(int status, string body = "", string? reason = null) =>
        new() { Status = status, Body = Encoding.UTF8.GetBytes(body), Reason = reason };

    /// <summary>Answers with a redirect status pointing to <paramref name="location"/>.</summary>
    public static ReceiverAnswer Redirect(int status, string location, string body = "") =>
        With(status, body) with { Location = location };

    /// <summary>
    /// Answers with this status and a body of <paramref name="length"/> bytes that is never held
    /// whole: it is written in small pieces for as long as the client reads.
    /// </summary>
    public static ReceiverAnswer Streaming(int status, long length) => With(status) with { StreamedLength = length };

    /// <summary>Never answers; the connection stays open until the client closes it.</summary>
    public static ReceiverAnswer Hang { get; } = new() { Hangs = true };

    /// <summary>Closes the connection once the request is read, without a byte of answer.</summary>
    public static ReceiverAnswer Drop { get; } = new() { Drops = true };

    /// <summary>The same streamed answer, stopping after <paramref name="bytes"/> bytes of its body without closing.</summary>
    public ReceiverAnswer StallingAfter(long bytes) => this with { StallAfter = bytes };

    /// <summary>The same answer, sent after a wait.</summary>
    public ReceiverAnswer After(TimeSpan delay) => this with { Delay = delay };
}
