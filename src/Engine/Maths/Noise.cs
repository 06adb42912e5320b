namespace Engine.Maths;

/// <summary>Smooth deterministic noise for camera shake and similar wobbles.</summary>
public static class Noise
{
    private static readonly byte[] Permutation = BuildPermutation();

    /// <summary>
    /// Two-dimensional gradient (Perlin) noise at (x, y): the same input always gives the same
    /// value, values lie about 0..1 (they may slightly exceed it) and change smoothly with the input.
    /// At whole-number points the value is 0.5.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        var floorX = MathF.Floor(x);
        var floorY = MathF.Floor(y);
        var cellX = Wrap(floorX);
        var cellY = Wrap(floorY);
        var fx = x - floorX;
        var fy = y - floorY;

        var u = Fade(fx);
        var v = Fade(fy);
        var a = Corner(cellX, cellY, fx, fy);
        var b = Corner(cellX + 1, cellY, fx - 1f, fy);
        var c = Corner(cellX, cellY + 1, fx, fy - 1f);
        var d = Corner(cellX + 1, cellY + 1, fx - 1f, fy - 1f);
        var bottom = a + (b - a) * u;
        var top = c + (d - c) * u;
        var n = bottom + (top - bottom) * v;
        // n lies about -1..1; shift it to about 0..1.
        return 0.5f + 0.5f * n;
    }

    private static int Wrap(float cell)
    {
        // Beyond the int range the lattice position no longer matters for a smooth wobble.
        if (!(MathF.Abs(cell) < 1e9f))
        {
            return 0;
        }
        return (int)(((long)cell % 256 + 256) % 256);
    }

    private static float Corner(int cellX, int cellY, float dx, float dy)
    {
        var hash = Permutation[(Permutation[cellX & 255] + cellY) & 255];
        // Eight gradient directions: the four diagonals and the four axes.
        return (hash & 7) switch
        {
            0 => dx + dy,
            1 => -dx + dy,
            2 => dx - dy,
            3 => -dx - dy,
            4 => dx,
            5 => -dx,
            6 => dy,
            _ => -dy,
        };
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static byte[] BuildPermutation()
    {
        var table = new byte[256];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = (byte)i;
        }
        // A fixed xorshift shuffle, so the noise is the same on every run and every machine.
        uint state = 0x9E3779B9u;
        for (var i = table.Length - 1; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        return table;
    }
}
