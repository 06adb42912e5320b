using Engine.Core;
using SiagaBanjir;

namespace Desktop.Tests;

public sealed class SettingsLoaderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "siaga-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _reports = new();

    public SettingsLoaderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "settings.json");

    private GameSettings Load(Dictionary<string, string>? environment = null, params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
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

        var settings = Load(new() { ["SIAGA_REPORT_BASE_URL"] = "http://env" }, "--height", "640");

        var line = Assert.Single(_reports);
        Assert.StartsWith($"The settings file {FilePath} {expected}", line);
        Assert.EndsWith("The defaults are used.", line);
        Assert.Equal(new GameSettings { ReportBaseUrl = "http://env", WindowHeight = 640 }, settings);
    }

    [Fact]
    public void Load_BadVariable_ReportsItAndIgnoresIt()
    {
        var settings = Load(new() { ["SIAGA_WINDOW_WIDTH"] = "wide", ["SIAGA_MAIL_DOMAIN"] = "sekolah.id" });

        Assert.Equal("SIAGA_WINDOW_WIDTH needs a whole number of pixels from 100 to 16384, not 'wide'. It is ignored.", Assert.Single(_reports));
        Assert.Equal(new GameSettings { MailDomain = "sekolah.id" }, settings);
    }

    [Fact]
    public void DefaultFilePath_SitsBesideThePreferenceFile()
    {
        Assert.Equal(Path.Combine(Path.GetDirectoryName(Engine.Storage.PreferenceStore.DefaultFilePath())!, "settings.json"), SettingsLoader.DefaultFilePath());
    }
}
