using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Testing;

namespace Game.Tests.Reports;

public class GameEvaluationSenderTests : IDisposable
{
    private const string Tag = "GameEvaluationSender";
    /// <summary>
    /// StepUntilOutcomes looks for log lines that start with these two texts. If the sender's
    /// wording changes, the waits run until the safety net and fail there.
    /// </summary>
    private const string Success = "[GameEvaluationSender] Sukses mengirim data evaluasi! Respon: ";
    private const string Failure = "[GameEvaluationSender] Gagal mengirim data evaluasi. Error: ";

    private ReportFixture? _fixture;

    public void Dispose() => _fixture?.Dispose();

    /// <summary>
    /// Starts the default fixture on first use and returns the same one afterwards. A test that
    /// wants another base address must call Start before it touches F, because Start overwrites
    /// _fixture and Dispose ends only the one held last.
    /// </summary>
    private ReportFixture F => _fixture ??= Start(null);

    // A world whose reports go to the receiver, or to another base address.
    private ReportFixture Start(string? baseUrl)
    {
        // Two empty scenes are enough: the world starts in "A", and "B" is there for the test that
        // loads another scene.
        _fixture = new ReportFixture(baseUrl, catalog: Game.Tests.ShellDriver.EmptyScenes("A", "B"));
        _fixture.T.World.Start("A");
        _fixture.T.Step();
        return _fixture;
    }

    private string Url => F.Receiver.UrlFor("/api/game-sessions");

    /// <summary>
    /// Sends one report and waits for its outcome. It asserts that the receiver has exactly one
    /// request in total, so it suits only the first report of a test.
    /// </summary>
    private ReceivedRequest Send(string name, string id, int score, int duration, bool success, string analysis)
    {
        var f = F;
        GameEvaluationSender.Instance.SendData(name, id, score, duration, success, analysis);
        f.StepUntilOutcomes(Tag, Success, Failure);
        return Assert.Single(F.Receiver.Requests);
    }

    [Theory]
    [InlineData("Budi", "MV-1A2B3C4D", 89, 45, true, "budi", "mv1a2b3c4d@siaga.test", "Passed")]
    [InlineData("Guest Player", "MV-GUEST", 10, 121, false, "guest", "mvguest@siaga.test", "Needs Practice")]
    public void SendData_PostsTheRunAsOneJsonObject_WithTheHeadersInOrder(
        string name, string id, int score, int duration, bool success, string analysis, string email, string status)
    {
        F.Receiver.Answer(ReceiverAnswer.With(201, "{\"id\":12}"));

        var request = Send(name, id, score, duration, success, analysis);

        // Written out as text, so that property order and the absence of spaces are checked too;
        // parsing the body would hide both.
        var expected = "{\"player_name\":\"" + name + "\",\"player_email\":\"" + email + "\",\"score\":" + score
            + ",\"duration\":" + duration + ",\"status\":\"" + status + "\",\"ai_analysis\":\"" + analysis + "\"}";
        Assert.Equal(expected, Encoding.UTF8.GetString(request.Body));
        Assert.Equal("POST", request.Method);
        Assert.Equal("/api/game-sessions", request.Path);
        Assert.Equal(new[] { "application/json" }, request.Values("Content-Type"));
        Assert.Equal(new[] { "application/json" }, request.Values("Accept"));
        // The names come from the recording transport, which keeps them in the order they were
        // set. Single also shows that one request passed through it.
        Assert.Equal(new[] { "Content-Type", "Accept" }, Assert.Single(F.Transport.HeaderNames));
        Assert.Equal(
            new[] { "[GameEvaluationSender] Mengirim data ke " + Url + "...", Success + "{\"id\":12}" },
            F.LinesOf(Tag).Select(e => e.Text));
        Assert.All(F.LinesOf(Tag), e => Assert.Equal(LogLevel.Info, e.Level));
    }

    [Fact]
    public void SendData_EscapesTexts_AndSendsThemAsUtf8()
    {
        const string name = "Siti \"Banjir\" 🌊 Ñúñez-Pratama";
        const string analysis = "Baris 1\nBaris 2\r\n\tC:\\data\\evakuasi \u0001\u001f \b\f </script> & 'kutip' ✔";
        // Length counts UTF-16 units, so the wave emoji takes two of the thirty.
        Assert.Equal(30, name.Length);

        var request = Send(name, "MV-ABCDEF12", 55, 60, false, analysis);

        var expected = "{\"player_name\":\"Siti \\\"Banjir\\\" 🌊 Ñúñez-Pratama\",\"player_email\":\"mvabcdef12@siaga.test\","
            + "\"score\":55,\"duration\":60,\"status\":\"Needs Practice\",\"ai_analysis\":"
            + "\"Baris 1\\nBaris 2\\r\\n\\tC:\\\\data\\\\evakuasi \\u0001\\u001F \\b\\f </script> & 'kutip' ✔\"}";
        Assert.Equal(Encoding.UTF8.GetBytes(expected), request.Body);
        // 0xEF is the first byte of a UTF-8 byte order mark, so the body must start directly with
        // the JSON.
        Assert.NotEqual(0xEF, request.Body[0]);
        using var parsed = JsonDocument.Parse(request.Body);
        Assert.Equal(name, parsed.RootElement.GetProperty("player_name").GetString());
        Assert.Equal(analysis, parsed.RootElement.GetProperty("ai_analysis").GetString());
    }

    /// <summary>
    /// Pairs each kind of failure with the text expected after the Failure prefix: the error, then
    /// the response body. Only the 500 case has a body, since the other three never get a complete
    /// response.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "refused", "Cannot connect to destination host | Respon: " },
        { "500", "HTTP/1.1 500 Internal Server Error | Respon: {\"message\":\"Server Error\"}" },
        { "dropped", "The connection closed before the response was complete | Respon: " },
        { "hangs", "Request timed out | Respon: " },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void SendData_LogsOneErrorLine_AndTheGameGoesOn_WhenTheServiceFails(string kind, string expectedTail)
    {
        // A refused connection needs a port where nothing listens, so this case bypasses the
        // receiver; the others use it and differ only in its answer.
        var f = Start(kind == "refused" ? $"http://127.0.0.1:{HttpReceiver.UnusedPort()}" : null);
        var ticker = new SceneObject("Ticker").AddComponent<FrameCounter>();
        switch (kind)
        {
            case "refused":
                break;
            case "500":
                f.Receiver.Answer(ReceiverAnswer.With(500, "{\"message\":\"Server Error\"}"));
                break;
            case "dropped":
                f.Receiver.Answer(ReceiverAnswer.Drop);
                break;
            default:
                f.Receiver.Answer(ReceiverAnswer.Hang);
                break;
        }
        GameEvaluationSender.Instance.SendData("Budi", "MV-1A2B3C4D", 50, 30, false, "x");
        f.StepUntilOutcomes(Tag, Success, Failure);

        var lines = f.LinesOf(Tag);
        // One line announces the sending and one gives the outcome.
        Assert.Equal(2, lines.Count);
        Assert.Equal(LogLevel.Error, lines[1].Level);
        Assert.Equal(Failure + expectedTail, lines[1].Text);
        // More than one frame ran while the request was pending, so sending doesn't block the game
        // loop.
        Assert.True(ticker.Frames > 1);
        if (kind == "hangs")
        {
            // The client gave up on the exchange and closed its connection.
            Assert.True(f.Receiver.WaitForClientClose(1, ReportFixture.SafetyNet));
        }
        // Three more steps must give exactly three more frames and no new log line, which rules
        // out a late second report of the same failure.
        int frames = ticker.Frames;
        f.T.Step(3);
        Assert.Equal(frames + 3, ticker.Frames);
        Assert.Equal(2, f.LinesOf(Tag).Count);
    }

    [Theory]
    [InlineData(200, LogLevel.Info, Success)]
    [InlineData(500, LogLevel.Error, Failure + "HTTP/1.1 500 Internal Server Error | Respon: ")]
    public void SendData_LogsAHugeAnswerCut_AndSaysSo(int status, LogLevel level, string head)
    {
        F.Receiver.Answer(ReceiverAnswer.Streaming(status, 1L << 30));

        Send("Budi", "MV-1A2B3C4D", 89, 45, status == 200, "x");

        var outcome = F.LinesOf(Tag)[1];
        Assert.Equal(level, outcome.Level);
        Assert.Equal(head + new string('a', 64 * 1024) + " ... (jawaban dipotong: lebih dari 65536 byte)", outcome.Text);
        Assert.True(F.Receiver.WaitForClientClose(1, ReportFixture.SafetyNet));
    }

    [Theory]
    [InlineData(200, Success + "oke\\r\\n[GameEvaluationSender] Sukses palsu\\u001B[2J\\u0007")]
    [InlineData(500, Failure + "HTTP/1.1 500 Internal Server Error | Respon: oke\\r\\n[GameEvaluationSender] Sukses palsu\\u001B[2J\\u0007")]
    public void SendData_LogsTheAnswerOnOneLine_WithControlCharactersEscaped(int status, string expected)
    {
        F.Receiver.Answer(ReceiverAnswer.With(status, "oke\r\n[GameEvaluationSender] Sukses palsu\u001b[2J\u0007"));

        Send("Budi", "MV-1A2B3C4D", 89, 45, true, "x");

        Assert.Equal(expected, F.LinesOf(Tag)[1].Text);
    }

    [Theory]
    [InlineData(302)]
    [InlineData(307)]
    public void SendData_LogsARedirectAsAFailure_AndSendsNothingToTheOtherHost(int status)
    {
        using var elsewhere = new HttpReceiver();
        var target = elsewhere.UrlFor("/api/game-sessions");
        F.Receiver.Answer(ReceiverAnswer.Redirect(status, target));

        var request = Send("Budi", "MV-1A2B3C4D", 89, 45, true, "x");

        Assert.Equal("POST", request.Method);
        var outcome = F.LinesOf(Tag)[1];
        Assert.Equal(LogLevel.Error, outcome.Level);
        Assert.Equal(Failure + "HTTP/1.1 " + status + (status == 302 ? " Found" : " Temporary Redirect")
            + ", redirect to " + target + " not followed | Respon: ", outcome.Text);
        Assert.Empty(elsewhere.Requests);
    }

    [Theory]
    [InlineData("http://pengguna:rahasia@127.0.0.1:{port}", true)]
    [InlineData("ftp://pengguna:rahasia@127.0.0.1:{port}", false)]
    public void SendData_NeverLogsTheUserPartOfTheBaseAddress(string baseUrl, bool sendable)
    {
        var f = Start(baseUrl);
        f.Receiver.Answer(ReceiverAnswer.Redirect(302, "http://pengguna:rahasia@127.0.0.1:9/lain"));

        GameEvaluationSender.Instance.SendData("Budi", "MV-1A2B3C4D", 89, 45, true, "x");
        if (sendable)
        {
            f.StepUntilOutcomes(Tag, Success, Failure);
            Assert.Equal("/api/game-sessions", Assert.Single(f.Receiver.Requests).Path);
            Assert.Equal($"[GameEvaluationSender] Mengirim data ke http://127.0.0.1:{f.Receiver.Port}/api/game-sessions...", f.LinesOf(Tag)[0].Text);
        }
        else
        {
            f.T.Step(3);
            Assert.Contains($"'ftp://127.0.0.1:{f.Receiver.Port}/api/game-sessions'", Assert.Single(f.LinesOf(Tag)).Text);
        }
        Assert.DoesNotContain(f.T.Logs.Entries, e => e.Text.Contains("rahasia", StringComparison.Ordinal) || e.Text.Contains("pengguna", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_LogsOneFailureLine_ForEachReportStillWaiting_AndNothingAfter()
    {
        F.Receiver.Answer(ReceiverAnswer.Hang, "/api/game-sessions");
        GameEvaluationSender.Instance.SendData("Budi", "MV-1A2B3C4D", 89, 45, true, "pertama");
        GameEvaluationSender.Instance.SendData("Budi", "MV-1A2B3C4D", 90, 40, true, "kedua");
        Assert.True(F.T.StepUntilReal(() => F.Receiver.Requests.Count == 2, ReportFixture.SafetyNet));

        F.T.World.Shutdown();

        var quitLine = Failure + "The game quit before the service answered | Respon: ";
        Assert.Equal(new[] { quitLine, quitLine }, F.LinesOf(Tag).Skip(2).Select(e => e.Text));
        Assert.All(F.LinesOf(Tag).Skip(2), e => Assert.Equal(LogLevel.Error, e.Level));
        Assert.True(F.Receiver.WaitForClientClose(2, ReportFixture.SafetyNet));
        F.T.Step(5);
        F.T.World.Shutdown();
        Assert.Equal(4, F.LinesOf(Tag).Count);
    }

    [Fact]
    public void Quitting_AddsNothing_ForAReportAlreadyAnswered()
    {
        Send("Budi", "MV-1A2B3C4D", 89, 45, true, "x");

        F.T.World.Shutdown();

        Assert.Equal(2, F.LinesOf(Tag).Count);
    }

    [Fact]
    public void Instance_IsMadeOnce_SurvivesSceneLoads_AndServesEveryRun()
    {
        _ = F;
        // A component placed by hand is not adopted: Instance makes its own object, named after
        // the class. The last check filters by that name because "Manual" may still be in the
        // world.
        var handPlaced = new SceneObject("Manual").AddComponent<GameEvaluationSender>();
        var sender = GameEvaluationSender.Instance;
        Assert.NotSame(handPlaced, sender);
        Assert.Equal("GameEvaluationSender", sender.Name);
        Assert.True(sender.Owner.KeptAcrossLoads);

        sender.SendData("Budi", "MV-1A2B3C4D", 89, 45, true, "pertama");
        F.StepUntilOutcomes(Tag, Success, Failure);
        F.T.World.Scenes.Load("B");
        F.T.Step();
        Assert.Same(sender, GameEvaluationSender.Instance);
        sender.SendData("Budi", "MV-1A2B3C4D", 90, 40, true, "kedua");
        // The count covers the whole log, not just the new lines. Waiting for 1 would be met at
        // once by the first run's outcome.
        F.StepUntilOutcomes(Tag, Success, Failure, 2);

        Assert.Equal(2, F.Receiver.Requests.Count);
        Assert.Single(F.T.World.FindAll<GameEvaluationSender>(), s => s.Name == "GameEvaluationSender");
    }

    [Fact]
    public void DestroyingTheSender_WhileTheServiceHangs_DropsTheReportSilently_AndReleasesTheConnection()
    {
        F.Receiver.Answer(ReceiverAnswer.Hang);
        var sender = GameEvaluationSender.Instance;
        sender.SendData("Budi", "MV-1A2B3C4D", 89, 45, true, "x");
        // Wait until the request has reached the receiver; otherwise the sender could be destroyed
        // before there is a connection to release.
        Assert.True(F.T.StepUntilReal(() => F.Receiver.Requests.Count == 1, ReportFixture.SafetyNet));

        sender.Owner.Destroy();
        F.T.Step();

        Assert.True(F.Receiver.WaitForClientClose(1, ReportFixture.SafetyNet));
        F.T.Step(5);
        // The single line is the one that announces the sending; neither a success nor a failure
        // follows it.
        Assert.Single(F.LinesOf(Tag));
        Assert.NotSame(sender, GameEvaluationSender.Instance);
    }

    /// <summary>
    /// "localhost:8000" reads as an address with the scheme "localhost", and ftp is a scheme other
    /// than HTTP; the others have no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("localhost:8000")]
    [InlineData("ftp://127.0.0.1:8000")]
    [InlineData("/api")]
    [InlineData("")]
    [InlineData("http//127.0.0.1")]
    public void SendData_LogsOneLine_AndSendsNothing_WhenTheBaseAddressIsNotAnHttpAddress(string baseUrl)
    {
        var f = Start(baseUrl);

        GameEvaluationSender.Instance.SendData("Budi", "MV-1A2B3C4D", 89, 45, true, "x");
        f.T.Step(3);

        // A single line means that the sending was not even announced, and the empty header list
        // below shows that the transport was never called.
        var line = Assert.Single(f.LinesOf(Tag));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'" + baseUrl + "/api/game-sessions'", line.Text);
        Assert.Empty(f.Transport.HeaderNames);
    }

    /// <summary>
    /// Counts the frames its world runs, as a sign that the game keeps going while a report is
    /// pending.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }
}
