using Engine.Core;
using SiagaBanjir;

namespace Desktop.Tests;

public sealed class SettingsLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID gives every theory row its
    /// own folder and a row without a file can't pick up one written by another row.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "siaga-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _reports = new();

    public SettingsLoaderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "settings.json");

    private GameSettings Load(Dictionary<string, string>? environment = null, params string[] args)
    {
        // Arguments must parse cleanly first, so a mistyped flag in a test fails here and not as a
        // puzzling settings mismatch.
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        // A name missing from the dictionary comes back as null, which stands for an unset
        // variable.
        return SettingsLoader.Load(FilePath, name => environment != null && environment.TryGetValue(name, out var v) ? v : null, options!.SettingFlags, _reports.Add);
    }

    // Each row: what the file, the environment and the flags say (null: nothing), and what wins.
    [Theory]
    [InlineData(null, null, null, "http://localhost:8000")]
    [InlineData("http://file", null, null, "http://file")]
    [InlineData(null, "http://env", null, "http://env")]
    [InlineData(null, null, "http://flag", "http://flag")]
    [InlineData("http://file", "http://env", null, "http://env")]
    [InlineData("http://file", null, "http://flag", "http://flag")]
    [InlineData(null, "http://env", "http://flag", "http://flag")]
    [InlineData("http://file", "http://env", "http://flag", "http://flag")]
    [InlineData("http://file", "  ", null, "http://file")]
    public void Load_LaterSourcesWin_FileThenEnvironmentThenFlags(string? file, string? variable, string? flag, string expected)
    {
        if (file != null)
        {
            File.WriteAllText(FilePath, $$"""{ "reportBaseUrl": "{{file}}", "windowWidth": 900 }""");
        }
        var environment = new Dictionary<string, string> { ["SIAGA_FULLSCREEN"] = "true" };
        if (variable != null)
        {
            environment["SIAGA_REPORT_BASE_URL"] = variable;
        }
        var args = flag != null ? new[] { "--windowed", "--report-url", flag } : new[] { "--windowed" };

        var settings = Load(environment, args);

        Assert.Equal(expected, settings.ReportBaseUrl);
        // The other settings keep their own sources: the file's width, the flag over the variable's fullscreen.
        Assert.Equal((file != null ? 900 : (int?)null, false, "example.com"), (settings.WindowWidth, settings.Fullscreen, settings.MailDomain));
        Assert.Empty(_reports);
    }

    [Fact]
    public void Load_ReadsEveryKindOfValue_FromFileEnvironmentAndFlags()
    {
        File.WriteAllText(FilePath, """
            {
              // comments and a trailing comma are forgiven
              "mailDomain": "sekolah.id", "fullscreen": true, "musicVolume": 0.5, "unknown": [1],
            }
            """);

        var settings = Load(new() { ["SIAGA_EFFECTS_VOLUME"] = "0.25", ["SIAGA_WINDOW_HEIGHT"] = "600" }, "--width", "1024");

        // Whole objects are compared, so a setting not listed here must still have its default.
        Assert.Equal(
            new GameSettings { MailDomain = "sekolah.id", Fullscreen = true, DefaultMusicVolume = 0.5f, DefaultEffectsVolume = 0.25f, WindowHeight = 600, WindowWidth = 1024 },
            settings);
        Assert.Empty(_reports);
    }

    [Theory]
    [InlineData("{ \"mailDomain\": ", "is malformed: it is not JSON")]
    [InlineData("[\"mailDomain\"]", "is malformed: it must hold one object of settings")]
    [InlineData("{ \"mailDomain\": \"sekolah.id\", \"windowWidth\": \"wide\" }", "is malformed: \"windowWidth\" needs a whole number of pixels from 100 to 16384, not 'wide'.")]
    [InlineData("{ \"mailDomain\": \"sekolah.id\", \"musicVolume\": 3 }", "is malformed: \"musicVolume\" needs a number from 0 to 1, not '3'.")]
    [InlineData("{ \"mailDomain\": \"sekolah.id\", \"fullscreen\": \"yes\" }", "is malformed: \"fullscreen\" needs true or false, not 'yes'.")]
    public void Load_MalformedFile_ReportsOneLine_AndKeepsDefaults_UnderEnvironmentAndFlags(string text, string expected)
    {
        File.WriteAllText(FilePath, text);

        // The variable and the flag touch settings the file doesn't name, to show that a rejected
        // file leaves the later sources working.
        var settings = Load(new() { ["SIAGA_REPORT_BASE_URL"] = "http://env" }, "--height", "640");

        var line = Assert.Single(_reports);
        Assert.StartsWith($"The settings file {FilePath} {expected}", line);
        Assert.EndsWith("The defaults are used.", line);
        // MailDomain is absent although three rows give a valid one: a single bad value discards
        // the whole file, not just that entry.
        Assert.Equal(new GameSettings { ReportBaseUrl = "http://env", WindowHeight = 640 }, settings);
    }

    // JSON lets a string escape half of a surrogate pair, which is no text: the file is refused in
    // one line naming the key, and the game starts with the defaults.
    [Theory]
    [InlineData("{ \"mailDomain\": \"\\ud800\" }", "\"mailDomain\" holds an escaped half of a surrogate pair")]
    [InlineData("{ \"reportBaseUrl\": \"http://x\\udc00\" }", "\"reportBaseUrl\" holds an escaped half of a surrogate pair")]
    [InlineData("{ \"windowWidth\": \"\\ud800\" }", "\"windowWidth\" holds an escaped half of a surrogate pair")]
    [InlineData("{ \"\\ud800\": 1 }", "a key holds an escaped half of a surrogate pair")]
    public void Load_TextThatIsNoText_ReportsOneLineNamingTheKey_AndKeepsDefaults(string text, string expected)
    {
        File.WriteAllText(FilePath, text);

        var settings = Load();

        Assert.Equal($"The settings file {FilePath} is malformed: {expected}, which is not valid text. The defaults are used.", Assert.Single(_reports));
        Assert.Equal(new GameSettings(), settings);
    }

    [Fact]
    public void Load_FileOverTheLimit_IsReportedUnread_AndKeepsDefaults()
    {
        File.WriteAllText(FilePath, "{ \"mailDomain\": \"sekolah.id\", \"pad\": \"" + new string('W', SettingsLoader.MaxFileBytes) + "\" }");

        var settings = Load();

        var line = Assert.Single(_reports);
        Assert.StartsWith($"The settings file {FilePath} could not be read (the file is larger than the {SettingsLoader.MaxFileBytes} bytes", line);
        Assert.Equal(new GameSettings(), settings);
    }

    // A base address with a query or fragment would carry the report's path into it; a mail domain
    // with '@', blanks or line breaks would not make one address. Each is refused in one line,
    // wherever it comes from.
    [Theory]
    [InlineData("reportBaseUrl", "SIAGA_REPORT_BASE_URL", "--report-url", "http://laporan.id#x")]
    [InlineData("reportBaseUrl", "SIAGA_REPORT_BASE_URL", "--report-url", "http://laporan.id/?k=v")]
    [InlineData("reportBaseUrl", "SIAGA_REPORT_BASE_URL", "--report-url", "http://laporan.id?")]
    [InlineData("reportBaseUrl", "SIAGA_REPORT_BASE_URL", "--report-url", "http://guru:secret@laporan.id/#x")]
    [InlineData("mailDomain", "SIAGA_MAIL_DOMAIN", "--mail-domain", "evil.id@sekolah.id")]
    [InlineData("mailDomain", "SIAGA_MAIL_DOMAIN", "--mail-domain", "sekolah .id")]
    [InlineData("mailDomain", "SIAGA_MAIL_DOMAIN", "--mail-domain", "sekolah.id\r\nBcc: a@b.id")]
    [InlineData("mailDomain", "SIAGA_MAIL_DOMAIN", "--mail-domain", "sekolah\t.id")]
    public void Load_RefusesAnAddressThatWouldGoAstray_FromEverySource(string key, string variable, string flag, string value)
    {
        File.WriteAllText(FilePath, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [key] = value }));
        Assert.Equal(new GameSettings(), Load());
        var fileLine = Assert.Single(_reports);
        Assert.StartsWith($"The settings file {FilePath} is malformed: \"{key}\" needs ", fileLine);
        Assert.DoesNotContain('\n', fileLine);
        Assert.DoesNotContain('\r', fileLine);

        File.Delete(FilePath);
        _reports.Clear();
        Assert.Equal(new GameSettings(), Load(new() { [variable] = value }));
        var variableLine = Assert.Single(_reports);
        Assert.StartsWith($"{variable} needs ", variableLine);
        Assert.EndsWith(" It is ignored.", variableLine);
        Assert.DoesNotContain('\n', variableLine);

        Assert.Null(CommandLine.Parse(new[] { flag, value }, out var error));
        Assert.StartsWith($"{flag} needs ", error);

        // A refused address never shows the password it carries.
        Assert.All(new[] { fileLine, variableLine, error! }, line => Assert.DoesNotContain("secret", line));
    }

    [Fact]
    public void Load_BadVariable_ReportsItAndIgnoresIt()
    {
        var settings = Load(new() { ["SIAGA_WINDOW_WIDTH"] = "wide", ["SIAGA_MAIL_DOMAIN"] = "sekolah.id" });

        // Unlike a bad file value, a bad variable costs only itself; the mail domain beside it
        // still applies.
        Assert.Equal("SIAGA_WINDOW_WIDTH needs a whole number of pixels from 100 to 16384, not 'wide'. It is ignored.", Assert.Single(_reports));
        Assert.Equal(new GameSettings { MailDomain = "sekolah.id" }, settings);
    }

    [Fact]
    public void DefaultFilePath_SitsBesideThePreferenceFile()
    {
        Assert.Equal(Path.Combine(Path.GetDirectoryName(Engine.Storage.PreferenceStore.DefaultFilePath())!, "settings.json"), SettingsLoader.DefaultFilePath());
    }
}
