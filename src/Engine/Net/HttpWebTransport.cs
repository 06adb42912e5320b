namespace Engine.Net;

/// <summary>
/// Sends web requests with the framework's HTTP client: its default time-out, no retry, the system's
/// proxy settings (addresses on this machine always directly).
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    /// <summary>The error text when no connection to the server could be made.</summary>
    public const string CannotConnect = "Cannot connect to destination host";

    private readonly HttpClient _client = new(new SocketsHttpHandler { Proxy = new DirectLoopbackProxy(HttpClient.DefaultProxy) });

    /// <summary>A transport with the client's default time-out.</summary>
    public HttpWebTransport()
    {
    }

    /// <summary>A transport that gives up on an exchange after <paramref name="timeout"/> (a server that never answers, in tests).</summary>
    public HttpWebTransport(TimeSpan timeout) => _client.Timeout = timeout;

    /// <inheritdoc />
    public async Task<WebResponse> PostAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body, CancellationToken cancellation)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, url);
        // Raw bytes: string content would append "; charset=utf-8" to the content type.
        var content = new ByteArrayContent(body);
        message.Content = content;
        foreach (var (name, value) in headers)
        {
            // The client keeps content headers (Content-Type ...) apart from request headers.
            if (!message.Headers.TryAddWithoutValidation(name, value))
            {
                content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        try
        {
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancellation).ConfigureAwait(false);
            var received = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
            return new WebResponse((int)response.StatusCode, response.ReasonPhrase ?? "", received, null);
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failed(Describe(e));
        }
        catch (TaskCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return WebResponse.Failed("Request timed out");
        }
    }

    /// <summary>Closes the client and the connections it holds.</summary>
    public void Dispose() => _client.Dispose();

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError or HttpRequestError.ProxyTunnelError => CannotConnect,
        HttpRequestError.SecureConnectionError => "Cannot make a secure connection to destination host",
        HttpRequestError.ResponseEnded => "The connection closed before the response was complete",
        HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError => "The server's response was not valid HTTP",
        _ => e.Message,
    };
}
