using System.Text;
using Engine.Core;
using Engine.Routines;

namespace Engine.Net;

/// <summary>
/// One HTTP POST with a raw byte body, sent in the background and awaited by a routine
/// (<c>yield return request.Send();</c>). The background transfer only fills in fields that the
/// main thread reads once <see cref="IsDone"/> is true; nothing calls back. Dispose it on every
/// way out (<c>using var request = ...</c> in the routine): disposing cancels a transfer still in
/// flight and lets go of its buffers, also when the routine is stopped or its host destroyed.
/// </summary>
public sealed class PostRequest : IAsyncOperation, IDisposable
{
    /// <summary>The error text of a request disposed before its outcome arrived.</summary>
    public const string Cancelled = "The request was cancelled";

    private readonly IWebTransport _transport;
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private byte[]? _body;
    private CancellationTokenSource? _cancellation;
    private volatile bool _done;
    private volatile bool _disposed;
    private int _statusCode;
    private string? _error;
    private string _responseText = "";
    private bool _responseCut;

    /// <summary>A request for <paramref name="url"/> that goes through the world's shared transport.</summary>
    public PostRequest(World world, string url, byte[] body)
        : this(world.GetOrAddService<IWebTransport>(_ => new HttpWebTransport()), url, body)
    {
    }

    /// <summary>A request for <paramref name="url"/> that goes through <paramref name="transport"/>.</summary>
    public PostRequest(IWebTransport transport, string url, byte[] body)
    {
        _transport = transport;
        Url = url;
        _body = body;
    }

    /// <summary>The address the request is posted to.</summary>
    public string Url { get; }

    /// <summary>The request headers in the order they were first set.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    /// <summary>True once <see cref="Send"/> was called.</summary>
    public bool IsSent { get; private set; }

    /// <summary>True once the exchange has ended, well or badly, or the request was disposed.</summary>
    public bool IsDone => _done;

    /// <summary>
    /// True when the exchange completed with a status below 300. A redirect is not followed, so the
    /// report did not arrive: it counts as a failure.
    /// </summary>
    public bool IsSuccess => _done && _error == null && _statusCode is > 0 and < 300;

    /// <summary>
    /// Why the request failed: "Cannot connect to destination host", "HTTP/1.1 &lt;code&gt; &lt;reason&gt;"
    /// for a status of 400 or above, the same followed by ", redirect to &lt;address&gt; not followed"
    /// for a redirect, another transfer error, or <see cref="Cancelled"/>; null until done and on success.
    /// </summary>
    public string? Error => _done ? _error : null;

    /// <summary>
    /// The response body read as UTF-8 text, at most the transport's bound of bytes; empty until
    /// done and when there was none.
    /// </summary>
    public string ResponseText => _done ? _responseText : "";

    /// <summary>True when the server sent more than the transport's bound and only its start is in <see cref="ResponseText"/>.</summary>
    public bool ResponseCut => _done && _responseCut;

    /// <summary>The response's HTTP status code; 0 until done and when no answer came.</summary>
    public int StatusCode => _done ? _statusCode : 0;

    /// <summary>
    /// Sets a request header; a header set again keeps its place and takes the new value. Names
    /// must be HTTP tokens, and values may not hold line breaks, so no header can be smuggled in.
    /// </summary>
    public void SetHeader(string name, string value)
    {
        if (string.IsNullOrEmpty(name) || !name.All(IsTokenCharacter))
        {
            throw new ArgumentException($"'{name}' is not a valid header name.", nameof(name));
        }
        if (value.Any(c => c is '\r' or '\n' or '\0'))
        {
            throw new ArgumentException($"The value of header '{name}' holds a line break.", nameof(value));
        }
        if (IsSent)
        {
            throw new InvalidOperationException("Headers cannot change once the request is sent.");
        }
        int index = _headers.FindIndex(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            _headers[index] = new(_headers[index].Key, value);
        }
        else
        {
            _headers.Add(new(name, value));
        }
    }

    /// <summary>Starts the transfer in the background and returns this request, for a routine to wait on.</summary>
    public PostRequest Send()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsSent)
        {
            throw new InvalidOperationException("The request was sent already.");
        }
        IsSent = true;
        _cancellation = new CancellationTokenSource();
        var token = _cancellation.Token;
        var headers = _headers.ToArray();
        var body = _body!;
        _body = null;
        // Run the whole transfer off the main thread, so name look-up and connecting never stall a frame.
        _ = Task.Run(() => TransferAsync(headers, body, token));
        return this;
    }

    /// <summary>Cancels a transfer still in flight and lets go of the body and the response.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _body = null;
        if (!_done)
        {
            _error = Cancelled;
        }
        if (_cancellation != null)
        {
            _cancellation.Cancel();
            _cancellation.Dispose();
            _cancellation = null;
        }
        _done = true;
    }

    private async Task TransferAsync(KeyValuePair<string, string>[] headers, byte[] body, CancellationToken token)
    {
        WebResponse response;
        try
        {
            response = await _transport.PostAsync(Url, headers, body, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Disposed while in flight: nobody is waiting for the outcome any more.
            return;
        }
        catch (Exception e)
        {
            // A malformed address, a scheme the client does not speak, a transport already closed.
            response = WebResponse.Failed(e.Message);
        }
        // Disposed meanwhile: its outcome is already set to cancelled and must stay so.
        if (token.IsCancellationRequested || _disposed)
        {
            return;
        }
        _statusCode = response.StatusCode;
        _responseCut = response.BodyCut;
        // A cut body may end inside a character; drop that partial character rather than show it garbled.
        var received = response.BodyCut ? response.Body.AsSpan(0, WholeCharactersLength(response.Body)) : response.Body;
        _responseText = Encoding.UTF8.GetString(received);
        _error = response.TransportError ?? StatusError(response);
        // Written last: the main thread reads the fields above only after it sees this flag.
        _done = true;
    }

    private static string? StatusError(WebResponse response)
    {
        if (response.StatusCode < 300)
        {
            return null;
        }
        var status = $"HTTP/1.1 {response.StatusCode} {response.ReasonPhrase}".TrimEnd();
        if (response.StatusCode >= 400)
        {
            return status;
        }
        return response.RedirectLocation == null
            ? status + ", redirect not followed"
            : status + ", redirect to " + LoggedText.WithoutUserInfo(response.RedirectLocation) + " not followed";
    }

    /// <summary>The length of the longest start of the UTF-8 bytes that ends on a whole character.</summary>
    private static int WholeCharactersLength(byte[] bytes)
    {
        // Look back over at most three continuation bytes for the lead byte of the last character.
        int lead = bytes.Length - 1;
        while (lead >= 0 && lead > bytes.Length - 4 && (bytes[lead] & 0xC0) == 0x80)
        {
            lead--;
        }
        if (lead < 0)
        {
            return bytes.Length;
        }
        byte b = bytes[lead];
        int needed = b < 0x80 ? 1 : (b & 0xE0) == 0xC0 ? 2 : (b & 0xF0) == 0xE0 ? 3 : (b & 0xF8) == 0xF0 ? 4 : 1;
        return lead + needed > bytes.Length ? lead : bytes.Length;
    }

    private static bool IsTokenCharacter(char c) =>
        c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9')
            or '!' or '#' or '$' or '%' or '&' or '\'' or '*' or '+' or '-' or '.' or '^' or '_' or '`' or '|' or '~';
}
