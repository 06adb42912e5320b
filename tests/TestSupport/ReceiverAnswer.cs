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

    /// <summary>How long to wait before answering.</summary>
    public TimeSpan Delay { get; private init; }

    /// <summary>True to read the request and never answer, until the client closes the connection.</summary>
    public bool Hangs { get; private init; }

    /// <summary>True to read the request and close the connection without an answer.</summary>
    public bool Drops { get; private init; }

    /// <summary>Answers with this status and body (UTF-8).</summary>
    public static ReceiverAnswer With(int status, string body = "", string? reason = null) =>
        new() { Status = status, Body = Encoding.UTF8.GetBytes(body), Reason = reason };

    /// <summary>Never answers; the connection stays open until the client closes it.</summary>
    public static ReceiverAnswer Hang { get; } = new() { Hangs = true };

    /// <summary>Closes the connection once the request is read, without a byte of answer.</summary>
    public static ReceiverAnswer Drop { get; } = new() { Drops = true };

    /// <summary>The same answer, sent after a wait.</summary>
    public ReceiverAnswer After(TimeSpan delay) => this with { Delay = delay };
}
