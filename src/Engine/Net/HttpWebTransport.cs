namespace Engine.Net;

/// <summary>
/// Sends web requests with the framework's HTTP client: its default time-out for the whole exchange,
/// no retry, the system's proxy settings (addresses on this machine always directly). Redirects are
/// never followed, so a body only ever goes to the address it was meant for, and at most
/// <see cref="MaxResponseBytes"/> of an answer are read.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    /// <summary>The error text when no connection to the server could be made.</summary>
    public const string CannotConnect = "Cannot connect to destination host";

    /// <summary>The most bytes of an answer's body that are read; the rest is left unread and the connection closed.</summary>
    public const int MaxResponseBytes = 64 * 1024;

    private const string ConnectionClosed = "The connection closed before the response was complete";

    private readonly HttpClient _client = new(new SocketsHttpHandler
    {
        Proxy = new DirectLoopbackProxy(HttpClient.DefaultProxy),
        AllowAutoRedirect = false,
    });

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
        // The client's own time-out covers only the wait for the headers when the body is read as
        // a stream; this one covers the body too, so a server that trickles cannot hold a report.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(_client.Timeout);
        try
        {
            using var response = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var (received, cut) = await ReadBoundedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            return new WebResponse((int)response.StatusCode, response.ReasonPhrase ?? "", received, null, cut,
                RedirectTarget(response, message.RequestUri));
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failed(Describe(e.HttpRequestError, e.Message));
        }
        catch (HttpIOException e)
        {
            return WebResponse.Failed(Describe(e.HttpRequestError, e.Message));
        }
        catch (IOException)
        {
            return WebResponse.Failed(ConnectionClosed);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return WebResponse.Failed("Request timed out");
        }
    }

    /// <summary>Closes the client and the connections it holds.</summary>
    public void Dispose() => _client.Dispose();

    /// <summary>Reads the body up to the bound, and one byte more to tell whether there was more.</summary>
    private static async Task<(byte[] Body, bool Cut)> ReadBoundedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxResponseBytes + 1];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            filled += read;
        }
        bool cut = filled > MaxResponseBytes;
        return (buffer.AsSpan(0, cut ? MaxResponseBytes : filled).ToArray(), cut);
    }

    /// <summary>Where a redirect answer pointed, as an absolute address; null for any other answer.</summary>
    private static string? RedirectTarget(HttpResponseMessage response, Uri? requested)
    {
        var location = response.Headers.Location;
        if ((int)response.StatusCode is < 300 or >= 400 || location == null)
        {
            return null;
        }
        if (!location.IsAbsoluteUri && requested != null)
        {
            location = new Uri(requested, location);
        }
        return location.IsAbsoluteUri ? location.AbsoluteUri : location.OriginalString;
    }

    private static string Describe(HttpRequestError error, string message) => error switch
    {
        HttpRequestError.NameResolutionError or HttpRequestError.ConnectionError or HttpRequestError.ProxyTunnelError => CannotConnect,
        HttpRequestError.SecureConnectionError => "Cannot make a secure connection to destination host",
        HttpRequestError.ResponseEnded => ConnectionClosed,
        HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError => "The server's response was not valid HTTP",
        _ => message,
    };
}
