namespace Engine.Net;

/// <summary>Carries web requests to their server; the world holds one, shared by every request.</summary>
public interface IWebTransport
{
    /// <summary>
    /// Sends one POST with the headers in order and the body as it is, and gives back the answer.
    /// A transfer that fails completes with <see cref="WebResponse.TransportError"/> set instead of
    /// throwing. Cancelling the token abandons the transfer and closes its connection.
    /// </summary>
    Task<WebResponse> PostAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body, CancellationToken cancellation);
}
