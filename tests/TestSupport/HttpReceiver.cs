using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Testing;

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 at a free port, for tests of web requests. It records every
/// request (method, path, headers in wire order, body bytes) and answers as it is told: a status
/// and body, after a delay, never, or by dropping the connection. Each answer closes its connection.
/// </summary>
public sealed class HttpReceiver : IDisposable
{
    private const int MaxHeadBytes = 64 * 1024;

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stopping = new();
    private readonly object _gate = new();
    private readonly List<ReceivedRequest> _requests = new();
    private readonly Dictionary<string, ReceiverAnswer> _answersByPath = new(StringComparer.Ordinal);
    private readonly List<TcpClient> _open = new();
    private readonly List<Task> _serving = new();
    private readonly Task _accepting;
    private ReceiverAnswer _answer = ReceiverAnswer.With(200);
    private int _closedByClient;
    private long _bodyBytesSent;

    /// <summary>Starts listening at once.</summary>
    public HttpReceiver()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The port the server listens on.</summary>
    public int Port { get; }

    /// <summary>The full address of a path on this server, for example "http://127.0.0.1:5000/api".</summary>
    public string UrlFor(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Sets how requests are answered: every path, or only <paramref name="path"/>.</summary>
    public void Answer(ReceiverAnswer answer, string? path = null)
    {
        lock (_gate)
        {
            if (path == null)
            {
                _answer = answer;
            }
            else
            {
                _answersByPath[path] = answer;
            }
        }
    }

    /// <summary>The requests received so far, in arrival order.</summary>
    public IReadOnlyList<ReceivedRequest> Requests
    {
        get
        {
            lock (_gate)
            {
                return _requests.ToArray();
            }
        }
    }

    /// <summary>How many connections the client closed while the server was still to answer or still sending.</summary>
    public int ClosedByClient
    {
        get
        {
            lock (_gate)
            {
                return _closedByClient;
            }
        }
    }

    /// <summary>How many body bytes of all answers went out so far (written to the connection).</summary>
    public long BodyBytesSent => Interlocked.Read(ref _bodyBytesSent);

    /// <summary>Waits until this many requests have arrived; false when the time runs out first.</summary>
    public bool WaitForRequests(int count, TimeSpan timeout) => WaitFor(() => _requests.Count >= count, timeout);

    /// <summary>Waits until the client has closed this many unanswered connections; false when the time runs out first.</summary>
    public bool WaitForClientClose(int count, TimeSpan timeout) => WaitFor(() => _closedByClient >= count, timeout);

    /// <summary>A free port on 127.0.0.1 that nothing listens on, so connecting to it is refused.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Stops listening and closes every open connection.</summary>
    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Stop();
        Task[] serving;
        lock (_gate)
        {
            foreach (var client in _open)
            {
                client.Dispose();
            }
            serving = _serving.Append(_accepting).ToArray();
        }
        try
        {
            Task.WaitAll(serving, TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // A connection torn down mid-read ends its task with an error; that is the point of closing.
        }
        _stopping.Dispose();
    }

    private bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (!condition())
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (_gate)
            {
                _open.Add(client);
                _serving.Add(Task.Run(() => ServeAsync(client)));
            }
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream);
            if (request == null)
            {
                return;
            }
            ReceiverAnswer answer;
            lock (_gate)
            {
                _requests.Add(request);
                answer = _answersByPath.GetValueOrDefault(request.Path, _answer);
                Monitor.PulseAll(_gate);
            }
            if (answer.Drops)
            {
                return;
            }
            if (answer.Hangs)
            {
                await WaitForCloseAsync(stream);
                return;
            }
            if (answer.Delay > TimeSpan.Zero)
            {
                await Task.Delay(answer.Delay, _stopping.Token);
            }
            var reason = answer.Reason ?? new HttpResponseMessage((HttpStatusCode)answer.Status).ReasonPhrase;
            long length = answer.StreamedLength > 0 ? answer.StreamedLength : answer.Body.Length;
            var head = $"HTTP/1.1 {answer.Status} {reason}\r\nContent-Type: text/plain; charset=utf-8\r\n"
                + (answer.Location == null ? "" : $"Location: {answer.Location}\r\n")
                + $"Content-Length: {length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stopping.Token);
            if (answer.StreamedLength > 0)
            {
                await StreamBodyAsync(stream, answer.StallAfter > 0 ? Math.Min(answer.StallAfter, answer.StreamedLength) : answer.StreamedLength);
                if (answer.StallAfter > 0)
                {
                    await WaitForCloseAsync(stream);
                }
                return;
            }
            await stream.WriteAsync(answer.Body, _stopping.Token);
            Interlocked.Add(ref _bodyBytesSent, answer.Body.Length);
            await stream.FlushAsync(_stopping.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the receiver is stopping.
        }
        finally
        {
            lock (_gate)
            {
                _open.Remove(client);
            }
            client.Dispose();
        }
    }

    /// <summary>Writes a body of 'a' in small pieces; a client that stops reading and closes is counted as a close.</summary>
    private async Task StreamBodyAsync(NetworkStream stream, long length)
    {
        var piece = new byte[16 * 1024];
        Array.Fill(piece, (byte)'a');
        try
        {
            for (long sent = 0; sent < length;)
            {
                int size = (int)Math.Min(piece.Length, length - sent);
                await stream.WriteAsync(piece.AsMemory(0, size), _stopping.Token);
                sent += size;
                Interlocked.Add(ref _bodyBytesSent, size);
            }
            await stream.FlushAsync(_stopping.Token);
        }
        catch (IOException) when (!_stopping.IsCancellationRequested)
        {
            lock (_gate)
            {
                _closedByClient++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Reads until the client closes its side, then counts the close.</summary>
    private async Task WaitForCloseAsync(NetworkStream stream)
    {
        var scratch = new byte[256];
        try
        {
            while (await stream.ReadAsync(scratch, _stopping.Token) > 0)
            {
            }
        }
        catch (IOException)
        {
            // A reset is a close too.
        }
        if (_stopping.IsCancellationRequested)
        {
            return;
        }
        lock (_gate)
        {
            _closedByClient++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The next request on the stream, or null when the client closed before sending one whole.</summary>
    private async Task<ReceivedRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        while ((headEnd = IndexOfHeadEnd(buffer)) < 0)
        {
            int read = await stream.ReadAsync(chunk, _stopping.Token);
            if (read == 0 || buffer.Count > MaxHeadBytes)
            {
                return null;
            }
            buffer.AddRange(chunk.AsSpan(0, read));
        }
        var lines = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
        var requestLine = lines[0].Split(' ');
        var headers = new List<KeyValuePair<string, string>>();
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon <= 0)
            {
                continue;
            }
            headers.Add(new(line[..colon], line[(colon + 1)..].Trim()));
        }
        var lengthText = headers.FirstOrDefault(h => string.Equals(h.Key, "Content-Length", StringComparison.OrdinalIgnoreCase)).Value;
        int length = lengthText == null ? 0 : int.Parse(lengthText, System.Globalization.CultureInfo.InvariantCulture);
        var body = buffer.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            int read = await stream.ReadAsync(chunk, _stopping.Token);
            if (read == 0)
            {
                return null;
            }
            body.AddRange(chunk.AsSpan(0, read));
        }
        return new ReceivedRequest(requestLine[0], requestLine[1], headers, body.Take(length).ToArray());
    }

    private static int IndexOfHeadEnd(List<byte> buffer)
    {
        for (int i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }
        return -1;
    }
}
