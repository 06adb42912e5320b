namespace Engine.Net;

/// <summary>What came back from one web request: the status line and body, or why no answer came.</summary>
/// <param name="StatusCode">The HTTP status code; 0 when no answer came.</param>
/// <param name="ReasonPhrase">The reason text of the status line; empty when no answer came.</param>
/// <param name="Body">The body bytes as received, at most the transport's bound; empty when there were none.</param>
/// <param name="TransportError">Why the exchange did not complete, or null when it did.</param>
/// <param name="BodyCut">True when the server sent more than the transport's bound and the rest was not read.</param>
/// <param name="RedirectLocation">The absolute address a redirect answer pointed to, or null.</param>
public sealed record WebResponse(int StatusCode, string ReasonPhrase, byte[] Body, string? TransportError,
    bool BodyCut = false, string? RedirectLocation = null)
{
    /// <summary>An exchange that did not complete, for the given reason.</summary>
    public static WebResponse Failed(string error) => new(0, "", Array.Empty<byte>(), error);
}
