using Engine.Maths;
using Raylib_cs;
using Color = Engine.Maths.Color;

namespace Engine.Desktop;

/// <summary>The pixels of one drawn frame, row by row from the top, four bytes (red, green, blue, alpha) each.</summary>
public sealed class Screenshot
{
    /// <summary>Wraps pixel bytes of the given size.</summary>
    public Screenshot(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The pixel data does not match the size.", nameof(rgba));
        }
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The raw bytes, top row first.</summary>
    public byte[] Rgba { get; }

    /// <summary>The bytes of the pixel at column <paramref name="x"/> and row <paramref name="yFromTop"/>.</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(int x, int yFromTop)
    {
        if (x < 0 || x >= Width || yFromTop < 0 || yFromTop >= Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {yFromTop}) is outside {Width} x {Height}.");
        }
        int i = (yFromTop * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>The pixel as a colour with channels from 0 to 1.</summary>
    public Color ColorAt(int x, int yFromTop)
    {
        var (r, g, b, a) = PixelAt(x, yFromTop);
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    /// <summary>Writes the picture as a PNG file (the folder must exist); false when it could not be written.</summary>
    public unsafe bool SavePng(string path)
    {
        fixed (byte* pixels = Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(image, path);
        }
    }
}
