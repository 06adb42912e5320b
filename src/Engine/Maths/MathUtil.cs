namespace Engine.Maths;

/// <summary>Scalar helpers for per-frame game maths, all in single precision unless a name says otherwise.</summary>
public static class MathUtil
{
    /// <summary>
    /// <paramref name="value"/> limited to [min, max]; NaN gives <paramref name="min"/>, so a 0/0
    /// ratio (a zero-length path) lands at the start.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (float.IsNaN(value) || value < min)
        {
            return min;
        }
        return value > max ? max : value;
    }

    /// <summary><paramref name="value"/> limited to [min, max].</summary>
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary><paramref name="value"/> limited to [0, 1]; NaN gives 0.</summary>
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>The value between <paramref name="a"/> and <paramref name="b"/> at <paramref name="t"/> clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Where <paramref name="value"/> lies between <paramref name="a"/> and <paramref name="b"/>, as
    /// 0..1 (clamped); 0 when a equals b.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary><paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        var gap = target - current;
        if (MathF.Abs(gap) <= maxDelta)
        {
            return target;
        }
        return current + MathF.Sign(gap) * maxDelta;
    }

    /// <summary>
    /// <paramref name="t"/> wrapped into [0, length): a remainder that is never negative (-0.5
    /// repeated over 2 is 1.5). A length of zero or less gives 0.
    /// </summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }
        var r = t - MathF.Floor(t / length) * length;
        // Rounding can land exactly on length for a t just below a multiple of it.
        return r >= length ? 0f : Clamp(r, 0f, length);
    }

    /// <summary>
    /// A triangle wave that goes 0 → <paramref name="length"/> → 0 as <paramref name="t"/> goes
    /// 0 → length → 2·length: length − |(t mod 2·length) − length|. A length of zero or less gives 0.
    /// </summary>
    public static float PingPong(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }
        return length - MathF.Abs(Repeat(t, 2f * length) - length);
    }

    /// <summary>The smooth step 3x² − 2x³ of <paramref name="x"/> clamped to 0..1.</summary>
    public static float SmoothStep(float x)
    {
        x = Clamp01(x);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// <paramref name="value"/> rounded to the nearest integer, halves to the even neighbour
    /// (12.5 → 12, 13.5 → 14), worked in double precision; saturates at the int range, NaN gives 0.
    /// </summary>
    public static int RoundHalfEvenToInt(double value) => ToIntSaturating(Math.Round(value, MidpointRounding.ToEven));

    /// <summary>The largest integer not above <paramref name="value"/> (-0.5 → -1).</summary>
    public static int FloorToInt(float value) => ToIntSaturating(Math.Floor(value));

    /// <summary>The smallest integer not below <paramref name="value"/> (0.1 → 1).</summary>
    public static int CeilToInt(float value) => ToIntSaturating(Math.Ceiling(value));

    /// <summary><paramref name="value"/> with its fraction dropped, towards zero (0.999 → 0, -1.5 → -1).</summary>
    public static int TruncateToInt(float value) => ToIntSaturating(Math.Truncate(value));

    private static int ToIntSaturating(double whole)
    {
        if (double.IsNaN(whole))
        {
            return 0;
        }
        if (whole >= int.MaxValue)
        {
            return int.MaxValue;
        }
        return whole <= int.MinValue ? int.MinValue : (int)whole;
    }
}
