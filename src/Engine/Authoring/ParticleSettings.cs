using Engine.Maths;

namespace Engine.Authoring;

/// <summary>A particle emitter's settings; the defaults are those of a new emitter.</summary>
public sealed record ParticleSettings
{
    /// <summary>Whether emission starts a new cycle after each one.</summary>
    public bool Looping { get; init; } = true;

    /// <summary>Seconds per cycle.</summary>
    public float Duration { get; init; } = 5f;

    /// <summary>Whether it plays as soon as it is created.</summary>
    public bool PlayOnCreate { get; init; } = true;

    /// <summary>Particles per second.</summary>
    public float EmissionRate { get; init; } = 10f;

    /// <summary>Particles let out at the start of each cycle.</summary>
    public int BurstCount { get; init; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; init; } = 1f;

    /// <summary>Start speed in metres per second.</summary>
    public float Speed { get; init; } = 2f;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float SpreadDegrees { get; init; } = 25f;

    /// <summary>Downward acceleration in metres per second squared.</summary>
    public float Gravity { get; init; }

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; init; } = Color.White;

    /// <summary>Colour at the end of life.</summary>
    public Color EndColor { get; init; } = Color.White.WithAlpha(0f);

    /// <summary>Size at birth in metres.</summary>
    public float StartSize { get; init; } = 0.1f;

    /// <summary>Size at the end of life in metres.</summary>
    public float EndSize { get; init; } = 0.1f;

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles { get; init; } = 500;

    /// <summary>What happens to the object when the emitter has stopped and its particles are gone.</summary>
    public Particles.ParticleStopAction StopAction { get; init; }
}
