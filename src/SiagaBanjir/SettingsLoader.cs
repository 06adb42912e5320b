using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Storage;

namespace SiagaBanjir;

/// <summary>
/// Builds the run's settings once at start: the defaults, then the settings file, then the
/// environment, then the flags, each later one winning. A malformed file is reported in one line
/// and ignored; a bad environment value is reported and ignored.
/// </summary>
public static class SettingsLoader
{
    private static readonly JsonDocumentOptions s_json = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The largest settings file read; a larger one is reported and the defaults are used.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>settings.json in the user's config folder, beside the preference file.</summary>
    public static string DefaultFilePath() =>
        Path.Combine(Path.GetDirectoryName(PreferenceStore.DefaultFilePath())!, "settings.json");

    /// <summary>
    /// The settings from the file at <paramref name="filePath"/> (none when null or missing), the
    /// variables <paramref name="environment"/> gives, and the flags; problems go to <paramref name="report"/>.
    /// </summary>
    public static GameSettings Load(string? filePath, Func<string, string?> environment, IEnumerable<(Setting Setting, string Value)> flags, Action<string> report)
    {
        var settings = new GameSettings();
        if (filePath != null)
        {
            settings = FromFile(settings, filePath, report);
        }
        foreach (var setting in Setting.All)
        {
            var text = environment(setting.Variable);
            if (string.IsNullOrWhiteSpace(text))
            {
                continue;
            }
            var applied = setting.Apply(settings, text);
            if (applied == null)
            {
                report(setting.Rejection(setting.Variable, text) + " It is ignored.");
                continue;
            }
            settings = applied;
        }
        foreach (var (setting, value) in flags)
        {
            // The command line checked its values already; a bad one never gets here.
            settings = setting.Apply(settings, value) ?? settings;
        }
        return settings;
    }

    private static GameSettings FromFile(GameSettings defaults, string path, Action<string> report)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return defaults;
            }
            // Read within a bound, so a huge file is refused without being loaded whole.
            using var reader = new StreamReader(new MemoryStream(BoundedFile.ReadAllBytes(path, MaxFileBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            report($"The settings file {path} could not be read ({e.Message}); the defaults are used.");
            return defaults;
        }
        var problem = Read(text, defaults, out var settings);
        if (problem != null)
        {
            report($"The settings file {path} is malformed: {problem} The defaults are used.");
            return defaults;
        }
        return settings;
    }

    // The settings the file's text gives on top of the defaults, or the problem that makes it malformed.
    private static string? Read(string text, GameSettings defaults, out GameSettings settings)
    {
        settings = defaults;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, s_json);
        }
        catch (JsonException e)
        {
            return "it is not JSON: " + e.Message.TrimEnd('.') + ".";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "it must hold one object of settings, such as {\"mailDomain\": \"example.com\"}.";
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                Setting? setting = null;
                try
                {
                    setting = Setting.All.FirstOrDefault(s => s.Key == property.Name);
                    if (setting == null)
                    {
                        continue;
                    }
                    var value = property.Value;
                    string? valueText = (setting.Kind, value.ValueKind) switch
                    {
                        (SettingKind.Text, JsonValueKind.String) => value.GetString(),
                        (SettingKind.Number, JsonValueKind.Number) => value.GetRawText(),
                        (SettingKind.Switch, JsonValueKind.True or JsonValueKind.False) => value.GetRawText(),
                        _ => null,
                    };
                    var applied = valueText == null ? null : setting.Apply(settings, valueText);
                    if (applied == null)
                    {
                        return setting.Rejection($"\"{setting.Key}\"", value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText());
                    }
                    settings = applied;
                }
                catch (InvalidOperationException)
                {
                    // An escaped half of a surrogate pair: JSON allows it, but it is no text.
                    return (setting == null ? "a key" : $"\"{setting.Key}\"") + " holds an escaped half of a surrogate pair, which is not valid text.";
                }
            }
        }
        return null;
    }
}
