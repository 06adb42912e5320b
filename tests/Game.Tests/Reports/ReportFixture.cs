using Engine.Core;
using Engine.Logging;
using Engine.Net;
using Engine.Testing;

namespace Game.Tests.Reports;

/// <summary>
/// A test world whose reports go to a real HTTP receiver on 127.0.0.1, through the game's HTTP
/// transport (with a short time-out, so a hanging server gives up quickly) wrapped to remember the
/// headers of every request in the order they were set.
/// </summary>
public sealed class ReportFixture : IDisposable
{
    /// <summary>How long the transport waits for a server that never answers.</summary>
    public static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(1);

    /// <summary>A safety net against a hang; never a measure of speed.</summary>
    public static readonly TimeSpan SafetyNet = TimeSpan.FromSeconds(20);

    public ReportFixture(string? baseUrl = null, string mailDomain = "siaga.test", Engine.Scenes.SceneCatalog? catalog = null)
    {
        Receiver = new HttpReceiver();
        // "{port}" in a given base address stands for the receiver's port.
        BaseUrl = baseUrl?.Replace("{port}", Receiver.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            ?? Receiver.UrlFor("");
        T = new TestWorld(catalog, configure: b => b.Settings = new GameSettings { ReportBaseUrl = BaseUrl, MailDomain = mailDomain });
        Transport = new RecordingTransport(new HttpWebTransport(ClientTimeout));
        T.World.SetService<IWebTransport>(Transport);
    }

    public HttpReceiver Receiver { get; }

    public string BaseUrl { get; }

    public TestWorld T { get; }

    public RecordingTransport Transport { get; }

    /// <summary>Lines logged under a tag, in order.</summary>
    public List<LogEntry> LinesOf(string tag) => T.Logs.Entries.Where(e => e.Text.StartsWith("[" + tag + "]", StringComparison.Ordinal)).ToList();

    /// <summary>Steps frames until this many outcome lines (success or failure) of the tag are logged.</summary>
    public void StepUntilOutcomes(string tag, string successPrefix, string failurePrefix, int count = 1) =>
        Assert.True(T.StepUntilReal(() => LinesOf(tag).Count(e => e.Text.StartsWith(successPrefix, StringComparison.Ordinal)
            || e.Text.StartsWith(failurePrefix, StringComparison.Ordinal)) >= count, SafetyNet));

    public void Dispose()
    {
        T.Dispose();
        Receiver.Dispose();
    }

    /// <summary>Passes requests on to the real transport and remembers each request's headers in order.</summary>
    public sealed class RecordingTransport(HttpWebTransport inner) : IWebTransport, IDisposable
    {
        private readonly List<string[]> _headerNames = new();

        /// <summary>The header names of every request so far, in the order they were set.</summary>
        public IReadOnlyList<string[]> HeaderNames
        {
            get
            {
                lock (_headerNames)
                {
                    return _headerNames.ToArray();
                }
            }
        }

        public Task<WebResponse> PostAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, byte[] body, CancellationToken cancellation)
        {
            lock (_headerNames)
            {
                _headerNames.Add(headers.Select(h => h.Key).ToArray());
            }
            return inner.PostAsync(url, headers, body, cancellation);
        }

        public void Dispose() => inner.Dispose();
    }
}
