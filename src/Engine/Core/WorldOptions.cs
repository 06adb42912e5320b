using Engine.Logging;
using Engine.Maths;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Core;

/// <summary>What a host chooses when it creates a world.</summary>
public sealed class WorldOptions
{
    /// <summary>The log; a fresh one without sinks when null.</summary>
    public Log? Log { get; init; }

    /// <summary>The preference store; an in-memory one when null.</summary>
    public PreferenceStore? Preferences { get; init; }

    /// <summary>The random source; one seeded with <see cref="Seed"/> when null.</summary>
    public RandomSource? Random { get; init; }

    /// <summary>The seed of the default random source; null for a time-based seed.</summary>
    public int? Seed { get; init; }

    /// <summary>The identifier generator; <see cref="Guid.NewGuid"/> when null.</summary>
    public Func<Guid>? NewGuid { get; init; }

    /// <summary>The build's scene list.</summary>
    public SceneCatalog? Catalog { get; init; }

    /// <summary>Initial screen width in pixels.</summary>
    public int ScreenWidth { get; init; } = 1920;

    /// <summary>Initial screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 1080;

    /// <summary>The run's settings; the defaults when null.</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>True to behave as on a phone.</summary>
    public bool IsMobilePlatform { get; init; }
}
