namespace Engine.UI;

/// <summary>
/// A picture made in code: a width, a height and RGBA pixels (8 bits each, rows from the top). The
/// drawing backend uploads it when first drawn and again after <see cref="Changed"/>.
/// </summary>
public sealed class Picture
{
    /// <summary>Creates a picture; the pixel array holds width × height × 4 bytes.</summary>
    public Picture(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        }
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of pixels, got {pixels.Length}.", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The picture's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The RGBA bytes, rows from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows by one at every <see cref="Changed"/>.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the backend that the pixels were changed in place.</summary>
    public void Changed() => Version++;
}
