using System.Collections;
using System.Text;
using Engine.Core;
using Engine.Logging;
using Engine.Net;
using Engine.Routines;
using Engine.Testing;

namespace Engine.Tests.Net;

public class PostRequestTests : IDisposable
{
    /// <summary>
    /// Bounds each wait in real time. The waits' results are asserted, so a request that never
    /// completes fails its test.
    /// </summary>
    private static readonly TimeSpan SafetyNet = TimeSpan.FromSeconds(15);

    private readonly TestWorld _t = new();
    private readonly HttpReceiver _receiver = new();

    public void Dispose()
    {
        _t.Dispose();
        _receiver.Dispose();
    }

    /// <summary>Posts the way the game's reports do and logs the outcome in one line.</summary>
    private sealed class Sender : Component
    {
        /// <summary>
        /// Published before Send, so a test can look at a request still in flight. Tests also read
        /// it after the routine's using block has disposed it, so results must stay readable after
        /// disposal.
        /// </summary>
        public PostRequest? Request;
        public int ResumedOnThread;
        public bool Finished;

        public IEnumerator Post(string url, byte[] body)
        {
            using var request = new PostRequest(World, url, body);
            Request = request;
            request.SetHeader("Content-Type", "application/json");
            request.SetHeader("Accept", "application/json");
            // The rest of the method runs only if the routine is resumed. A stopped routine
            // therefore logs nothing and leaves Finished false, which the Stop and Destroy tests
            // rely on.
            yield return request.Send();
            ResumedOnThread = Environment.CurrentManagedThreadId;
            if (request.IsSuccess)
            {
                World.Log.Info("[Sender] Sukses! Respon: " + request.ResponseText);
            }
            else
            {
                World.Log.Error("[Sender] Gagal. Error: " + request.Error + " | Respon: " + request.ResponseText);
            }
            // Set last, so a test that sees it true can already read the log line and the thread
            // id.
            Finished = true;
        }
    }

    /// <summary>Counts frames, to show that the world goes on.</summary>
    private sealed class Ticker : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    private static Sender NewSender(string name = "Sender") => new SceneObject(name).AddComponent<Sender>();

    private (Sender Sender, Routine Routine) StartPost(string url, string body = "{}")
    {
        var sender = NewSender();
        var routine = sender.StartRoutine(sender.Post(url, Encoding.UTF8.GetBytes(body)));
        return (sender, routine);
    }

    private void StepUntilFinished(Sender sender) => Assert.True(_t.StepUntilReal(() => sender.Finished, SafetyNet));

    /// <summary>
    /// Assert.Single looks at entries of every level, so this also proves that nothing else was
    /// logged.
    /// </summary>
    private string OnlyLine(LogLevel level)
    {
        var line = Assert.Single(_t.Logs.Entries);
        Assert.Equal(level, line.Level);
        return line.Text;
    }

    [Fact]
    public void Send_PostsBodyAndHeadersExactly_AndReportsSuccessOnTheMainThread()
    {
        _receiver.Answer(ReceiverAnswer.With(201, "{\"id\":7,\"pesan\":\"Tersimpan ✔\"}"));
        // The é takes two bytes in UTF-8, so a Content-Length counted in characters would be one
        // too small. The escaped quotes show that the body is sent as given.
        const string body = "{\"player_name\":\"Sé \\\"Budi\\\"\",\"score\":89}";

        var (sender, _) = StartPost(_receiver.UrlFor("/api/game-sessions"), body);
        StepUntilFinished(sender);

        var received = Assert.Single(_receiver.Requests);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/api/game-sessions", received.Path);
        // Comparing whole arrays proves that each header arrives once and unaltered, for instance
        // with no charset added to the content type.
        Assert.Equal(new[] { "application/json" }, received.Values("Content-Type"));
        Assert.Equal(new[] { "application/json" }, received.Values("Accept"));
        Assert.Equal(new[] { Encoding.UTF8.GetByteCount(body).ToString() }, received.Values("Content-Length"));
        Assert.Equal(Encoding.UTF8.GetBytes(body), received.Body);
        // Headers holds just what SetHeader was given, in that order; Content-Length is sent but
        // not listed.
        Assert.Equal(new[] { "Content-Type", "Accept" }, sender.Request!.Headers.Select(h => h.Key));

        Assert.Equal(Environment.CurrentManagedThreadId, sender.ResumedOnThread);
        Assert.True(sender.Request.IsSuccess);
        Assert.Equal(201, sender.Request.StatusCode);
        Assert.Null(sender.Request.Error);
        Assert.Equal("[Sender] Sukses! Respon: {\"id\":7,\"pesan\":\"Tersimpan ✔\"}", OnlyLine(LogLevel.Info));
    }

    [Theory]
    [InlineData(200, "", "oke", true, null)]
    [InlineData(204, "", "", true, null)]
    [InlineData(299, "Odd", "x", true, null)]
    [InlineData(304, "", "", false, "HTTP/1.1 304 Not Modified, redirect not followed")]
    [InlineData(399, "Odd", "x", false, "HTTP/1.1 399 Odd, redirect not followed")]
    [InlineData(400, "", "{\"error\":\"bad\"}", false, "HTTP/1.1 400 Bad Request")]
    [InlineData(404, "", "", false, "HTTP/1.1 404 Not Found")]
    [InlineData(422, "Unprocessable", "invalid", false, "HTTP/1.1 422 Unprocessable")]
    [InlineData(500, "", "boom", false, "HTTP/1.1 500 Internal Server Error")]
    public void Send_SucceedsOnlyBelow300_AndKeepsTheResponseText(int status, string reason, string responseBody, bool success, string? error)
    {
        _receiver.Answer(ReceiverAnswer.With(status, responseBody, reason == "" ? null : reason));

        var (sender, _) = StartPost(_receiver.UrlFor("/api"));
        StepUntilFinished(sender);

        var request = sender.Request!;
        Assert.Equal(success, request.IsSuccess);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error, request.Error);
        Assert.Equal(status is 204 or 304 ? "" : responseBody, request.ResponseText);
        Assert.Equal(success ? LogLevel.Info : LogLevel.Error, Assert.Single(_t.Logs.Entries).Level);
    }

    [Theory]
    [InlineData(301, "Moved Permanently")]
    [InlineData(302, "Found")]
    [InlineData(303, "See Other")]
    [InlineData(307, "Temporary Redirect")]
    [InlineData(308, "Permanent Redirect")]
    public void Send_DoesNotFollowARedirect_ToAnotherHost(int status, string reason)
    {
        using var elsewhere = new HttpReceiver();
        _receiver.Answer(ReceiverAnswer.Redirect(status, elsewhere.UrlFor("/tangkap"), "pindah"));

        var (sender, _) = StartPost(_receiver.UrlFor("/api"), "{\"rahasia\":1}");
        StepUntilFinished(sender);

        Assert.Equal("POST", Assert.Single(_receiver.Requests).Method);
        var request = sender.Request!;
        Assert.False(request.IsSuccess);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal($"HTTP/1.1 {status} {reason}, redirect to {elsewhere.UrlFor("/tangkap")} not followed", request.Error);
        Assert.Equal("pindah", request.ResponseText);
        Assert.Equal(LogLevel.Error, Assert.Single(_t.Logs.Entries).Level);
        // A followed redirect would have ended before the first request did.
        Assert.Empty(elsewhere.Requests);
    }

    [Theory]
    [InlineData("/lain?x=1", "http://127.0.0.1:{0}/lain?x=1")]
    [InlineData("http://pengguna:rahasia@127.0.0.1:9/x", "http://127.0.0.1:9/x")]
    public void Send_NamesWhereARedirectPointed_AbsoluteAndWithoutAPassword(string location, string expected)
    {
        _receiver.Answer(ReceiverAnswer.Redirect(302, location));

        var (sender, _) = StartPost(_receiver.UrlFor("/api"));
        StepUntilFinished(sender);

        var shown = string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, _receiver.Port);
        Assert.Equal($"HTTP/1.1 302 Found, redirect to {shown} not followed", sender.Request!.Error);
    }

    public static TheoryData<string, string, bool> Bounds => new()
    {
        { new string('a', HttpWebTransport.MaxResponseBytes), new string('a', HttpWebTransport.MaxResponseBytes), false },
        { new string('a', HttpWebTransport.MaxResponseBytes + 1), new string('a', HttpWebTransport.MaxResponseBytes), true },
        // A cut that falls inside a three-byte character drops the partial character.
        { new string('a', HttpWebTransport.MaxResponseBytes - 1) + "✔✔", new string('a', HttpWebTransport.MaxResponseBytes - 1), true },
        { new string('a', HttpWebTransport.MaxResponseBytes - 3) + "✔✔", new string('a', HttpWebTransport.MaxResponseBytes - 3) + "✔", true },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void Send_ReadsAtMostTheBound_AndSaysWhenTheAnswerWasCut(string body, string expectedText, bool cut)
    {
        _receiver.Answer(ReceiverAnswer.With(200, body));

        var (sender, _) = StartPost(_receiver.UrlFor("/api"));
        StepUntilFinished(sender);

        Assert.True(sender.Request!.IsSuccess);
        Assert.Equal(cut, sender.Request.ResponseCut);
        Assert.Equal(expectedText, sender.Request.ResponseText);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    public void Send_StopsReadingAHugeAnswerAtTheBound_AndClosesTheConnection(int status)
    {
        const long OneGibibyte = 1L << 30;
        _receiver.Answer(ReceiverAnswer.Streaming(status, OneGibibyte));

        var (sender, _) = StartPost(_receiver.UrlFor("/api"));
        StepUntilFinished(sender);

        Assert.Equal(status == 200, sender.Request!.IsSuccess);
        Assert.True(sender.Request.ResponseCut);
        Assert.Equal(HttpWebTransport.MaxResponseBytes, sender.Request.ResponseText.Length);
        Assert.True(_receiver.WaitForClientClose(1, SafetyNet));
        // What left the receiver before the client hung up is what the socket buffers took, not the body.
        Assert.InRange(_receiver.BodyBytesSent, HttpWebTransport.MaxResponseBytes, 64L * 1024 * 1024);
    }

    [Fact]
    public void Send_GivesUpOnAnAnswerThatStopsMidBody_AfterTheTimeOut()
    {
        _t.World.SetService<IWebTransport>(new HttpWebTransport(TimeSpan.FromSeconds(1)));
        _receiver.Answer(ReceiverAnswer.Streaming(200, 1000).StallingAfter(10));

        var (sender, _) = StartPost(_receiver.UrlFor("/api"));
        StepUntilFinished(sender);

        Assert.False(sender.Request!.IsSuccess);
        Assert.Equal("Request timed out", sender.Request.Error);
        Assert.True(_receiver.WaitForClientClose(1, SafetyNet));
    }

    /// <summary>
    /// The first value selects the address to post to, the second is the exact error expected.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "refused", HttpWebTransport.CannotConnect },
        { "dropped", "The connection closed before the response was complete" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Send_ReportsAnErrorWithEmptyResponse_WhenNoAnswerComes(string kind, string expected)
    {
        // Matters only to the "dropped" case; the "refused" case posts to another port and never
        // reaches this receiver.
        _receiver.Answer(ReceiverAnswer.Drop);
        var url = kind == "refused" ? $"http://127.0.0.1:{HttpReceiver.UnusedPort()}/api" : _receiver.UrlFor("/api");
        var ticker = new SceneObject("Ticker").AddComponent<Ticker>();

        var (sender, _) = StartPost(url);
        StepUntilFinished(sender);

        Assert.False(sender.Request!.IsSuccess);
        Assert.Equal(expected, sender.Request.Error);
        // Zero stands for "no status line received", which tells these failures from an HTTP error
        // such as 404.
        Assert.Equal(0, sender.Request.StatusCode);
        Assert.Equal("", sender.Request.ResponseText);
        Assert.Equal($"[Sender] Gagal. Error: {expected} | Respon: ", OnlyLine(LogLevel.Error));
        // The wait took an unknown number of frames, so the count is taken afresh before checking
        // that three steps give three more.
        int frames = ticker.Frames;
        _t.Step(3);
        Assert.Equal(frames + 3, ticker.Frames);
    }

    [Fact]
    public void Send_ReportsAnErrorWithoutThrowing_ForAMalformedAddress()
    {
        // Sender reaches Finished only if neither the constructor nor Send throws into it, so the
        // wait itself checks that the bad address is reported through Error.
        var (sender, _) = StartPost("not an address");
        StepUntilFinished(sender);

        Assert.False(sender.Request!.IsSuccess);
        Assert.False(string.IsNullOrEmpty(sender.Request.Error));
        Assert.StartsWith("[Sender] Gagal. Error: ", OnlyLine(LogLevel.Error));
    }

    [Fact]
    public void Stop_ClosesTheConnectionAndLogsNothing_WhileTheServerHangs()
    {
        _receiver.Answer(ReceiverAnswer.Hang);
        var (sender, routine) = StartPost(_receiver.UrlFor("/api"));
        // Waits until the receiver holds the request, so that Stop meets an open connection and
        // not one still being made.
        Assert.True(_t.StepUntilReal(() => _receiver.Requests.Count == 1, SafetyNet));

        routine.Stop();

        Assert.True(_receiver.WaitForClientClose(1, SafetyNet));
        Assert.True(sender.Request!.IsDone);
        Assert.False(sender.Request.IsSuccess);
        Assert.Equal(PostRequest.Cancelled, sender.Request.Error);
        // Extra frames give a wrongly resumed routine the chance to log or finish before the
        // checks.
        _t.Step(5);
        Assert.False(sender.Finished);
        Assert.Empty(_t.Logs.Entries);
    }

    [Fact]
    public void Destroy_OfTheHost_ClosesTheConnectionAndLogsNothing()
    {
        _receiver.Answer(ReceiverAnswer.Hang);
        var ticker = new SceneObject("Ticker").AddComponent<Ticker>();
        var (sender, routine) = StartPost(_receiver.UrlFor("/api"));
        Assert.True(_t.StepUntilReal(() => _receiver.Requests.Count == 1, SafetyNet));

        sender.Owner.Destroy();
        // Gives the destruction a frame to take effect before the routine is checked.
        _t.Step();

        Assert.True(routine.IsDone);
        Assert.True(_receiver.WaitForClientClose(1, SafetyNet));
        int frames = ticker.Frames;
        _t.Step(5);
        Assert.Equal(frames + 5, ticker.Frames);
        Assert.False(sender.Finished);
        Assert.Empty(_t.Logs.Entries);
    }

    [Fact]
    public void Send_CompletesEachRequestOnItsOwn_WhileAnotherStillWaits()
    {
        // Answers are chosen by path, so one receiver can hang on one request and answer the
        // other.
        _receiver.Answer(ReceiverAnswer.Hang, "/slow");
        _receiver.Answer(ReceiverAnswer.With(200, "cepat"), "/fast");
        var (slow, slowRoutine) = StartPost(_receiver.UrlFor("/slow"));
        var (fast, _) = StartPost(_receiver.UrlFor("/fast"));

        StepUntilFinished(fast);

        Assert.Equal("cepat", fast.Request!.ResponseText);
        Assert.False(slow.Request!.IsDone);
        Assert.Equal("[Sender] Sukses! Respon: cepat", OnlyLine(LogLevel.Info));
        slowRoutine.Stop();
        Assert.True(_receiver.WaitForClientClose(1, SafetyNet));
    }

    /// <summary>
    /// A line break in a value would start a header line of its own, and a space, a colon or
    /// nothing at all makes no valid name. The refusal comes from SetHeader, before anything is
    /// sent.
    /// </summary>
    [Theory]
    [InlineData("X-Bad", "value\r\nX-Smuggled: 1")]
    [InlineData("X-Bad", "value\n")]
    [InlineData("Bad Name", "v")]
    [InlineData("Bad:Name", "v")]
    [InlineData("", "v")]
    public void SetHeader_Refuses_NamesAndValuesThatWouldBreakTheHeaderBlock(string name, string value)
    {
        using var request = new PostRequest(_t.World, _receiver.UrlFor("/api"), Array.Empty<byte>());
        Assert.Throws<ArgumentException>(() => request.SetHeader(name, value));
        Assert.Empty(request.Headers);
    }

    [Fact]
    public void SetHeader_ReplacesAValueInPlace_WhenSetAgain()
    {
        using var request = new PostRequest(_t.World, _receiver.UrlFor("/api"), Array.Empty<byte>());
        request.SetHeader("Content-Type", "text/plain");
        request.SetHeader("Accept", "application/json");
        // Names match regardless of case. The new value takes the old one's place, keeping the
        // first position and the first spelling.
        request.SetHeader("content-type", "application/json");

        Assert.Equal(
            new KeyValuePair<string, string>[] { new("Content-Type", "application/json"), new("Accept", "application/json") },
            request.Headers);
    }
}
