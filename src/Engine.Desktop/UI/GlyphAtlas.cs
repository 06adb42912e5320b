using System.Runtime.InteropServices;
using Engine.UI.Text;
using Raylib_cs;

namespace Engine.Desktop.UI;

/// <summary>
/// The glyphs of one pixel size and weight, from the Latin face and the emoji face, rasterised by
/// the font loader and packed into one texture. It grows when a text asks for a character it lacks.
/// A face whose file cannot be read or rasterised is drawn with the window library's built-in font.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Where a glyph is in the atlas and how it sits against the pen and the baseline.</summary>
    internal readonly record struct Entry(Rectangle Source, int Left, int Top);

    /// <summary>Empty pixels the packer leaves around each glyph; drawing a pixel of them keeps edges soft under filtering.</summary>
    internal const int Padding = 2;
    private readonly FontSet _fonts;
    private readonly FontFileCache _files;
    private readonly Action<string> _warn;
    private readonly HashSet<int> _codepoints;
    private readonly Dictionary<int, Entry> _entries = new();
    private Texture2D _texture;
    private bool _loaded;

    public GlyphAtlas(FontSet fonts, FontFileCache files, int pixelSize, bool bold, IEnumerable<int> codepoints, Action<string> warn)
    {
        _fonts = fonts;
        _files = files;
        _warn = warn;
        PixelSize = pixelSize;
        Bold = bold;
        _codepoints = new HashSet<int>(codepoints.Where(c => fonts.FaceFor(c, bold) != null));
        Build();
    }

    /// <summary>The em size in pixels the glyphs are rasterised at.</summary>
    public int PixelSize { get; }

    /// <summary>True for the bold weight.</summary>
    public bool Bold { get; }

    /// <summary>The renderer's frame number when the atlas was last drawn from.</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>The packed texture.</summary>
    public Texture2D Texture => _texture;

    /// <summary>
    /// A white part of the texture below the glyphs, inset from its square's edges so that filtering
    /// reads only white: plain rectangles drawn from it come out as they would from a white texture.
    /// </summary>
    public Rectangle WhiteSource { get; private set; }

    private const int WhiteSquare = 4;

    /// <summary>The glyph of a character, rebuilding the atlas once to add it when the fonts have it.</summary>
    public bool TryGet(int codepoint, out Entry entry)
    {
        if (_entries.TryGetValue(codepoint, out entry))
        {
            return true;
        }
        if (_codepoints.Contains(codepoint) || _fonts.FaceFor(codepoint, Bold) == null)
        {
            return false;
        }
        _codepoints.Add(codepoint);
        Build();
        return _entries.TryGetValue(codepoint, out entry);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadTexture(_texture);
            _loaded = false;
        }
    }

    // The window library's own small font, its pictures scaled by whole pixels to about this size's
    // em, in an array the library frees like one it loaded itself.
    private GlyphInfo* BuiltInGlyphs(int[] codes, out int ascent, out int height)
    {
        var font = Raylib.GetFontDefault();
        int factor = Math.Max(1, (int)MathF.Round(PixelSize / (float)Math.Max(1, font.BaseSize)));
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(codes.Length * sizeof(GlyphInfo)));
        for (int i = 0; i < codes.Length; i++)
        {
            var source = font.Glyphs[Raylib.GetGlyphIndex(font, codes[i])];
            var image = CoverageOf(source.Image);
            Raylib.ImageResizeNN(ref image, Math.Max(1, image.Width * factor), Math.Max(1, image.Height * factor));
            glyphs[i] = new GlyphInfo { Value = codes[i], OffsetX = source.OffsetX * factor, OffsetY = source.OffsetY * factor, AdvanceX = source.AdvanceX * factor, Image = image };
        }
        height = font.BaseSize * factor;
        // Its letters stand on the eighth of its ten rows.
        ascent = (int)MathF.Round(height * 0.8f);
        return glyphs;
    }

    // The packer takes one byte of coverage per pixel; the built-in font's pictures carry it in their alpha.
    private static Image CoverageOf(Image picture)
    {
        int count = picture.Width * picture.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)Math.Max(1, count));
        var colors = Raylib.LoadImageColors(picture);
        for (int p = 0; p < count; p++)
        {
            coverage[p] = colors[p].A;
        }
        Raylib.UnloadImageColors(colors);
        return new Image { Data = coverage, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    private void Build()
    {
        Dispose();
        _entries.Clear();
        var groups = _codepoints.GroupBy(c => _fonts.FaceFor(c, Bold)!).ToList();
        var loaded = new List<(IntPtr Glyphs, int Count, FontFace Face, int Ascent)>();
        int total = 0;
        int rowHeight = PixelSize;
        foreach (var group in groups)
        {
            var face = group.Key;
            var codes = group.ToArray();
            GlyphInfo* glyphs = null;
            int ascent = 0;
            int rasterHeight = PixelSize;
            var data = face.IsBuiltIn ? null : _files.Bytes(face);
            if (data != null)
            {
                // The loader scales by pixel height (ascender to descender); this size gives the wanted em.
                int loaderSize = Math.Max(1, (int)MathF.Round(PixelSize * (face.AscenderUnits - face.DescenderUnits) / (float)face.UnitsPerEm));
                fixed (byte* bytes = data)
                fixed (int* codeList = codes)
                {
                    glyphs = Raylib.LoadFontData(bytes, data.Length, loaderSize, codeList, codes.Length, FontType.Default);
                }
                float scale = loaderSize / (float)(face.AscenderUnits - face.DescenderUnits);
                ascent = (int)(face.AscenderUnits * scale);
                rasterHeight = loaderSize;
            }
            if (glyphs == null)
            {
                if (!face.IsBuiltIn)
                {
                    _warn(data == null
                        ? $"The font file of '{face.Name}' could not be read; the window library's built-in font draws its characters."
                        : $"The glyphs of '{face.Name}' at {PixelSize} px could not be rasterised; the window library's built-in font draws its characters.");
                }
                glyphs = BuiltInGlyphs(codes, out ascent, out rasterHeight);
            }
            loaded.Add(((IntPtr)glyphs, codes.Length, face, ascent));
            total += codes.Length;
            // Glyphs are rasterised at the loader's size, taller than the em; the packer's rows must hold them.
            rowHeight = Math.Max(rowHeight, rasterHeight);
        }
        if (total == 0)
        {
            return;
        }
        var merged = (GlyphInfo*)NativeMemory.Alloc((nuint)total, (nuint)sizeof(GlyphInfo));
        var ascents = new int[total];
        int at = 0;
        foreach (var (glyphs, count, _, ascent) in loaded)
        {
            for (int i = 0; i < count; i++)
            {
                merged[at] = ((GlyphInfo*)glyphs)[i];
                ascents[at++] = ascent;
            }
        }
        Rectangle* rects = null;
        var image = Raylib.GenImageFontAtlas(merged, &rects, total, rowHeight, Padding, 0);
        // A white square under the glyphs lets the interface draw its rectangles from this texture
        // too, so rectangles and text between them go to the window as one batch.
        int glyphHeight = image.Height;
        Raylib.ImageResizeCanvas(ref image, image.Width, glyphHeight + WhiteSquare, 0, 0, Raylib_cs.Color.Blank);
        Raylib.ImageDrawRectangle(ref image, 0, glyphHeight, WhiteSquare, WhiteSquare, Raylib_cs.Color.White);
        WhiteSource = new Rectangle(1, glyphHeight + 1, WhiteSquare - 2, WhiteSquare - 2);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        _loaded = true;
        for (int i = 0; i < total; i++)
        {
            var g = merged[i];
            // The loader measures the top from the line's top (its ascent); the pen sits on the baseline.
            _entries[g.Value] = new Entry(rects[i], g.OffsetX, g.OffsetY - ascents[i]);
        }
        Raylib.MemFree(rects);
        NativeMemory.Free(merged);
        foreach (var (glyphs, count, _, _) in loaded)
        {
            Raylib.UnloadFontData((GlyphInfo*)glyphs, count);
        }
    }
}
