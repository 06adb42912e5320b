namespace Engine.Net;

/// <summary>What came back from one web request: the status line and body, or why no answer came.</summary>
/// <param name="StatusCode">The HTTP status code; 0 when no answer came.</param>
/// <param name="ReasonPhrase">The reason text of the status line; empty when no answer came.</param>
/// <param name="Body">The body bytes as received; empty when there were none.</param>
/// <param name="TransportError">Why the exchange did not complete, or null when it did.</param>
public sealed record WebResponse(int StatusCode, string ReasonPhrase, byte[] Body, string? TransportError)
{
    /// <summary>An exchange that did not complete, for the given reason.</summary>
    public static WebResponse Failed(string error) => new(0, "", Array.Empty<byte>(), error);
}
