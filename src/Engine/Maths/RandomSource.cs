using System.Numerics;

namespace Engine.Maths;

/// <summary>The shared random source of a world; seedable so tests repeat.</summary>
public sealed class RandomSource
{
    private Random _random;

    /// <summary>A source with this seed, or an unpredictable one when null.</summary>
    public RandomSource(int? seed = null)
    {
        _random = seed is { } s ? new Random(s) : new Random();
    }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        var t = (float)(_random.Next(0, 16777217) / 16777216.0);
        var value = min + (max - min) * t;
        // Float rounding can step just past an end (0.1 + 0.2 > 0.3); keep the range closed.
        return MathUtil.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>An integer in the half-open range [min, max); <paramref name="min"/> when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = _random.NextDouble() * Math.PI * 2.0;
        var radius = Math.Sqrt(_random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
