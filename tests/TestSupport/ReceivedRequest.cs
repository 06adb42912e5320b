namespace Engine.Testing;

/// <summary>One request as it reached the <see cref="HttpReceiver"/>: request line, headers in wire order, body bytes.</summary>
public sealed class ReceivedRequest
{
    internal ReceivedRequest(string method, string path, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body)
    {
        Method = method;
        Path = path;
        Headers = headers;
        Body = body;
    }

    /// <summary>The method, for example "POST".</summary>
    public string Method { get; }

    /// <summary>The path and query of the request line.</summary>
    public string Path { get; }

    /// <summary>Every header line in the order it arrived, names as sent.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; }

    /// <summary>The body bytes exactly as received.</summary>
    public byte[] Body { get; }

    /// <summary>The names of the headers in arrival order.</summary>
    public IEnumerable<string> HeaderNames => Headers.Select(h => h.Key);

    /// <summary>Every value sent under this header name (names compared without case).</summary>
    public IEnumerable<string> Values(string name) =>
        Headers.Where(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Select(h => h.Value);
}
