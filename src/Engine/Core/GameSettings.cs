namespace Engine.Core;

/// <summary>
/// The settings of one run that components may read: the window, where reports go and the sound
/// defaults. The executable fills it from the settings file, the environment and the flags; a
/// world made without one uses these defaults.
/// </summary>
public sealed record GameSettings
{
    /// <summary>Base address of the report service; reports are posted to paths below it.</summary>
    public string ReportBaseUrl { get; init; } = "http://localhost:8000";

    /// <summary>Mail domain of the e-mail address derived from the player ID.</summary>
    public string MailDomain { get; init; } = "example.com";

    /// <summary>Music volume (0 to 1) until the player sets one.</summary>
    public float DefaultMusicVolume { get; init; } = 0.75f;

    /// <summary>Effects volume (0 to 1) until the player sets one.</summary>
    public float DefaultEffectsVolume { get; init; } = 0.75f;

    /// <summary>The window's width in pixels at start; null lets the window fit itself to the monitor.</summary>
    public int? WindowWidth { get; init; }

    /// <summary>The window's height in pixels at start; null lets the window fit itself to the monitor.</summary>
    public int? WindowHeight { get; init; }

    /// <summary>True to start fullscreen, false to start in a window.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The most frames drawn per second (0 for no cap), so an idle screen does not keep every core busy.</summary>
    public int FrameRateCap { get; init; } = 60;
}
