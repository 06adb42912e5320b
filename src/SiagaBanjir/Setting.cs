using System.Globalization;
using Engine.Core;
using Engine.Net;

namespace SiagaBanjir;

/// <summary>What kind of value a setting takes, in the settings file and as text.</summary>
public enum SettingKind
{
    /// <summary>Text: a string in the file.</summary>
    Text,

    /// <summary>A number: a number in the file.</summary>
    Number,

    /// <summary>On or off: true or false in the file; a pair of flags on the command line.</summary>
    Switch,
}

/// <summary>
/// One setting of the run: its key in the settings file, its environment variable, its flag, and
/// how its text becomes a value of <see cref="GameSettings"/>.
/// </summary>
public sealed class Setting
{
    private readonly Func<GameSettings, string, GameSettings?> _apply;

    private Setting(string key, string variable, string flagUsage, SettingKind kind, string meaning, string need, Func<GameSettings, string, GameSettings?> apply)
    {
        Key = key;
        Variable = variable;
        FlagUsage = flagUsage;
        Flag = flagUsage.Split(' ')[0];
        Kind = kind;
        Meaning = meaning;
        Need = need;
        _apply = apply;
    }

    /// <summary>The key in the settings file.</summary>
    public string Key { get; }

    /// <summary>The environment variable.</summary>
    public string Variable { get; }

    /// <summary>The flag (for a switch, the flag that turns it on).</summary>
    public string Flag { get; }

    /// <summary>What kind of value it takes.</summary>
    public SettingKind Kind { get; }

    /// <summary>What the setting does, as the help text shows it.</summary>
    public string Meaning { get; }

    /// <summary>What a good value is, for the line that rejects a bad one.</summary>
    public string Need { get; }

    /// <summary>Every setting, in the order the help text lists them.</summary>
    public static IReadOnlyList<Setting> All { get; } = new[]
    {
        new Setting("fullscreen", "SIAGA_FULLSCREEN", "--fullscreen", SettingKind.Switch,
            "Start fullscreen (--windowed: in a window, the default); F11 switches at any time.", "true or false",
            (s, text) => ParseSwitch(text) is bool on ? s with { Fullscreen = on } : null),
        new Setting("windowWidth", "SIAGA_WINDOW_WIDTH", "--width PIXELS", SettingKind.Number,
            "The window's width in pixels (default: the largest 16:9 window within 90 % of the monitor; never wider than the monitor).", "a whole number of pixels from 100 to 16384",
            (s, text) => ParsePixels(text) is int pixels ? s with { WindowWidth = pixels } : null),
        new Setting("windowHeight", "SIAGA_WINDOW_HEIGHT", "--height PIXELS", SettingKind.Number,
            "The window's height in pixels (default: as for the width; never taller than the monitor).", "a whole number of pixels from 100 to 16384",
            (s, text) => ParsePixels(text) is int pixels ? s with { WindowHeight = pixels } : null),
        new Setting("frameRateCap", "SIAGA_FRAME_RATE_CAP", "--fps-cap FRAMES", SettingKind.Number,
            "The most frames drawn per second (default 60; 0 lifts the cap).", "a whole number from 0 to 1000",
            (s, text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) && frames <= 1000 ? s with { FrameRateCap = frames } : null),
        new Setting("reportBaseUrl", "SIAGA_REPORT_BASE_URL", "--report-url URL", SettingKind.Text,
            "Base address of the report service (default http://localhost:8000).", "an address without a query or fragment ('?' or '#')",
            (s, text) => IsBaseAddress(text) ? s with { ReportBaseUrl = text } : null),
        new Setting("mailDomain", "SIAGA_MAIL_DOMAIN", "--mail-domain DOMAIN", SettingKind.Text,
            "Mail domain of the player's e-mail address (default example.com).", "a domain name without '@', spaces or line breaks",
            (s, text) => IsMailDomain(text) ? s with { MailDomain = text } : null),
        new Setting("musicVolume", "SIAGA_MUSIC_VOLUME", "--music-volume LEVEL", SettingKind.Number,
            "Music volume until the player sets one, 0 to 1 (default 0.75).", "a number from 0 to 1",
            (s, text) => ParseVolume(text) is float volume ? s with { DefaultMusicVolume = volume } : null),
        new Setting("effectsVolume", "SIAGA_EFFECTS_VOLUME", "--effects-volume LEVEL", SettingKind.Number,
            "Effects volume until the player sets one, 0 to 1 (default 0.75).", "a number from 0 to 1",
            (s, text) => ParseVolume(text) is float volume ? s with { DefaultEffectsVolume = volume } : null),
    };

    /// <summary>The flag that turns a switch off.</summary>
    public const string WindowedFlag = "--windowed";

    /// <summary>The flag as the help text shows it, with the name of its value.</summary>
    public string FlagUsage { get; }

    /// <summary>The settings with this value applied, or null when the text is no good value.</summary>
    public GameSettings? Apply(GameSettings settings, string text) => _apply(settings, text.Trim());

    /// <summary>
    /// The line that rejects a bad value given by <paramref name="source"/>. The value's control
    /// characters are shown escaped, so it stays one line, and an address is shown without its user
    /// part, so a password in it never reaches the log.
    /// </summary>
    public string Rejection(string source, string text)
    {
        var shown = Key == "reportBaseUrl" ? LoggedText.WithoutUserInfo(text) : text;
        return $"{source} needs {Need}, not '{LoggedText.OneLine(shown)}'.";
    }

    // The report paths are appended to the base address as text, so a query or a fragment in it
    // would carry them into the query or fragment and send the report somewhere else.
    private static bool IsBaseAddress(string text) => text.Length > 0 && text.IndexOfAny(['?', '#']) < 0;

    // The domain follows "@" in the reported e-mail address, which must stay one address on one line.
    private static bool IsMailDomain(string text) => text.Length > 0 && !text.Any(c => c == '@' || char.IsWhiteSpace(c) || char.IsControl(c));

    private static bool? ParseSwitch(string text) => text.ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" => false,
        _ => null,
    };

    private static int? ParsePixels(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pixels) && pixels >= 100 && pixels <= 16384 ? pixels : null;

    private static float? ParseVolume(string text) =>
        float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float volume) && volume >= 0f && volume <= 1f ? volume : null;
}
