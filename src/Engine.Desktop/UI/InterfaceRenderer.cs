using Engine.Desktop.Rendering;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Logging;
using Engine.UI;
using Engine.UI.Text;
using Raylib_cs;
using EngineColor = Engine.Maths.Color;
using RaylibColor = Raylib_cs.Color;
using RaylibImage = Raylib_cs.Image;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the interface after the 3D world: the world's canvases in sorting order as the draw list
/// describes them, with scissor clipping, pictures, and text from one glyph atlas per pixel size
/// and weight, so text stays sharp at every window size.
/// </summary>
public sealed class InterfaceRenderer : IDesktopModule
{
    /// <summary>The characters every atlas starts with: printable Latin-1, typographic marks and the game's symbols.</summary>
    private static readonly int[] StartingCharacters = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2714, 0x2715, 0x1F392, 0x1F9F3 })
        .ToArray();

    private readonly DrawListBuilder _builder = new();
    private readonly DrawList _list = new();
    private readonly Dictionary<(int Size, bool Bold), GlyphAtlas> _atlases = new();
    private readonly Dictionary<Picture, (Texture2D Texture, int Version)> _pictures = new();
    private FontFileCache _files = new(FontSet.DefaultFolder);
    private FontSet? _fonts;
    private long _frame;
    private Log? _log;
    private readonly HashSet<string> _warned = new();

    private const int MaximumAtlases = 24;

    /// <inheritdoc />
    public int DrawOrder => 100;

    /// <inheritdoc />
    public void Start(World world)
    {
        _fonts = InterfaceEvents.For(world).Fonts;
        _log = world.Log;
        _files = new FontFileCache(FontSet.DefaultFolder);
    }

    /// <inheritdoc />
    public void Draw(World world)
    {
        var events = InterfaceEvents.For(world);
        if (!ReferenceEquals(events.Fonts, _fonts))
        {
            ReleaseAtlases();
            _fonts = events.Fonts;
        }
        _frame++;
        _builder.Build(world, _list);
        int screenHeight = Raylib.GetScreenHeight();
        bool clipping = false;
        foreach (var command in _list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Rectangle:
                    Raylib.DrawRectangleRec(ToWindow(command.Area, screenHeight), SpaceConversion.ToLibrary(command.Color));
                    break;
                case DrawCommandKind.Picture:
                    DrawPicture(command, screenHeight);
                    break;
                case DrawCommandKind.Glyph:
                    DrawGlyph(command, screenHeight);
                    break;
                case DrawCommandKind.Clip:
                    if (clipping)
                    {
                        Raylib.EndScissorMode();
                        clipping = false;
                    }
                    if (command.Clipped)
                    {
                        var r = ToWindow(command.Area, screenHeight);
                        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                        clipping = true;
                    }
                    break;
            }
        }
        if (clipping)
        {
            Raylib.EndScissorMode();
        }
        DropUnusedAtlases();
    }

    /// <inheritdoc />
    public void Stop()
    {
        ReleaseAtlases();
        foreach (var (texture, _) in _pictures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
        _pictures.Clear();
    }

    private void WarnOnce(string message)
    {
        if (_warned.Add(message))
        {
            _log?.Warning(message);
        }
    }

    private void DropUnusedAtlases()
    {
        // Resizing the window asks for new sizes; atlases of sizes no longer drawn are let go.
        if (_atlases.Count <= MaximumAtlases)
        {
            return;
        }
        foreach (var (key, atlas) in _atlases.ToArray())
        {
            if (atlas.LastUsedFrame != _frame)
            {
                atlas.Dispose();
                _atlases.Remove(key);
            }
        }
    }

    private void ReleaseAtlases()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }
        _atlases.Clear();
    }

    private void DrawGlyph(in DrawCommand command, int screenHeight)
    {
        if (command.Face == null || _fonts == null)
        {
            return;
        }
        if (command.PixelSize <= 0.5f)
        {
            return;
        }
        int size = Math.Clamp((int)MathF.Round(command.RasterSize > 0f ? command.RasterSize : command.PixelSize), 4, 512);
        if (!_atlases.TryGetValue((size, command.Bold), out var atlas))
        {
            atlas = new GlyphAtlas(_fonts, _files, size, command.Bold, StartingCharacters, WarnOnce);
            _atlases[(size, command.Bold)] = atlas;
        }
        atlas.LastUsedFrame = _frame;
        if (!atlas.TryGet(command.Codepoint, out var entry))
        {
            return;
        }
        // At the raster size the glyph is drawn pixel for pixel; a scaled element stretches it.
        float scale = command.PixelSize / size;
        bool exact = MathF.Abs(scale - 1f) < 0.02f;
        float penX = exact ? MathF.Round(command.Area.X) : command.Area.X;
        float baseline = screenHeight - command.Area.Y;
        baseline = exact ? MathF.Round(baseline) : baseline;
        if (exact)
        {
            scale = 1f;
        }
        var target = new Rectangle(penX + (entry.Left - Padding) * scale, baseline + (entry.Top - Padding) * scale,
            (entry.Source.Width + 2 * Padding) * scale, (entry.Source.Height + 2 * Padding) * scale);
        var source = new Rectangle(entry.Source.X - Padding, entry.Source.Y - Padding, entry.Source.Width + 2 * Padding, entry.Source.Height + 2 * Padding);
        Raylib.DrawTexturePro(atlas.Texture, source, target, Vector2.Zero, 0f, SpaceConversion.ToLibrary(command.Color));
    }

    // One pixel of the packer's empty border is drawn with each glyph, so edges stay soft under filtering.
    private const int Padding = 1;

    private unsafe void DrawPicture(in DrawCommand command, int screenHeight)
    {
        var picture = command.Picture!;
        if (!_pictures.TryGetValue(picture, out var cached) || cached.Version != picture.Version)
        {
            if (_pictures.ContainsKey(picture))
            {
                Raylib.UnloadTexture(cached.Texture);
            }
            var handle = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
            try
            {
                var image = new RaylibImage
                {
                    Data = (void*)handle.AddrOfPinnedObject(),
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                cached = (texture, picture.Version);
                _pictures[picture] = cached;
            }
            finally
            {
                handle.Free();
            }
        }
        var source = new Rectangle(0, 0, picture.Width, picture.Height);
        Raylib.DrawTexturePro(cached.Texture, source, ToWindow(command.Area, screenHeight), Vector2.Zero, 0f, SpaceConversion.ToLibrary(command.Color));
    }

    private static Rectangle ToWindow(RectArea area, int screenHeight) =>
        new(area.X, screenHeight - area.Y - area.Height, area.Width, area.Height);

}
