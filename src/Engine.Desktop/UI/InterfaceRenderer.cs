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
/// Draws the interface after the 3D world: first the world canvases, as panels in the 3D scene;
/// then the screen canvases in sorting order as the draw list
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
    private readonly Dictionary<Canvas, RenderTexture2D> _targets = new();
    private readonly List<Canvas> _worldCanvases = new();
    private readonly Dictionary<Canvas, List<(DrawCommand Command, int Version)>> _painted = new();
    private readonly List<float> _fades = new();
    private readonly List<InterfaceQuad> _quads = new();
    private readonly List<Rectangle> _clips = new();
    private readonly QuadOcclusion _occlusion = new();
    private readonly StackedRectangles _stacks = new();
    private readonly Dictionary<uint, Rectangle> _whiteSources = new();
    private readonly SceneChangeWatch _scenes = new();
    private readonly HashSet<Picture> _picturesInUse = new(ReferenceEqualityComparer.Instance);

    private const int MaximumAtlases = 24;

    /// <inheritdoc />
    public int DrawOrder => 100;

    /// <inheritdoc />
    public void Start(World world)
    {
        _fonts = InterfaceEvents.For(world).Fonts;
        _log = world.Log;
        _files = new FontFileCache(_fonts.Folder ?? FontSet.DefaultFolder);
        _scenes.Attach(world);
    }

    /// <summary>The pictures held on the device as textures now.</summary>
    public int PicturesHeld => _pictures.Count;

    /// <inheritdoc />
    public void Draw(World world)
    {
        var events = InterfaceEvents.For(world);
        if (!ReferenceEquals(events.Fonts, _fonts))
        {
            ReleaseAtlases();
            _fonts = events.Fonts;
            _files = new FontFileCache(_fonts.Folder ?? FontSet.DefaultFolder);
        }
        _frame++;
        if (_scenes.TakeChange())
        {
            ReleasePicturesOfEarlierScenes(world);
        }
        DrawWorldCanvases(world);
        _builder.Build(world, _list);
        Paint(_list, Raylib.GetScreenHeight());
        DropUnusedAtlases();
    }

    /// <summary>
    /// True (the default) to leave out what a later opaque rectangle paints over, which changes no
    /// pixel and saves the rasteriser most of a stacked screen's fill; false sends every quad.
    /// </summary>
    public bool LeaveOutHiddenPixels { get; set; } = true;

    /// <summary>
    /// True (the default) to paint a run of plain rectangles stacked on each other (an outlined
    /// panel, a popup over its dimming backdrop) as one layer of their composite colours, which
    /// changes pixels by at most a colour step or two and saves the rasteriser most of their blending.
    /// </summary>
    public bool FlattenStackedRectangles { get; set; } = true;

    /// <summary>
    /// True (the default) to draw plain rectangles from the white square of the glyph atlas drawn
    /// just before or after them, which changes no pixel: the window then gets the rectangles and the
    /// texts between them in one batch instead of a batch per change of texture.
    /// </summary>
    public bool DrawRectanglesFromAtlases { get; set; } = true;

    /// <summary>The screen interface of the last frame as it was sent to the window, in drawing order.</summary>
    public IReadOnlyList<InterfaceQuad> ScreenQuads => _quads;

    /// <summary>The scissor rectangles (window pixels) that <see cref="InterfaceQuad.Clip"/> numbers.</summary>
    public IReadOnlyList<Rectangle> ScreenClips => _clips;

    // Draws a list onto the current target, whose height is given (our lists have y up).
    private void Paint(DrawList list, int screenHeight)
    {
        Resolve(list, screenHeight);
        if (FlattenStackedRectangles)
        {
            _stacks.Flatten(_quads);
        }
        if (LeaveOutHiddenPixels)
        {
            _occlusion.Remove(_quads, _clips);
        }
        if (DrawRectanglesFromAtlases)
        {
            DrawFromNeighbouringAtlas(_quads);
        }
        Send(_quads, _clips);
    }

    /// <summary>Sends quads to the window: rectangles and parts of textures, each inside its scissor rectangle.</summary>
    public static void Send(IReadOnlyList<InterfaceQuad> quads, IReadOnlyList<Rectangle> clips)
    {
        int clip = -1;
        for (int i = 0; i < quads.Count; i++)
        {
            var quad = quads[i];
            if (quad.Clip != clip)
            {
                if (clip >= 0)
                {
                    Raylib.EndScissorMode();
                }
                clip = quad.Clip;
                if (clip >= 0)
                {
                    var r = clips[clip];
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                }
            }
            if (quad.Solid)
            {
                Raylib.DrawRectangleRec(quad.Target, quad.Color);
            }
            else
            {
                Raylib.DrawTexturePro(quad.Texture, quad.Source, quad.Target, Vector2.Zero, 0f, quad.Color);
            }
        }
        if (clip >= 0)
        {
            Raylib.EndScissorMode();
        }
    }

    // Turns the commands into quads in window pixels, each knowing its texture and scissor.
    private void Resolve(DrawList list, int screenHeight)
    {
        _quads.Clear();
        _clips.Clear();
        int clip = -1;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            switch (command.Kind)
            {
                case DrawCommandKind.Rectangle:
                    _quads.Add(new InterfaceQuad(true, default, default, ToWindow(command.Area, screenHeight), SpaceConversion.ToLibrary(command.Color), clip));
                    break;
                case DrawCommandKind.Picture:
                    AddPicture(command, screenHeight, clip);
                    break;
                case DrawCommandKind.Glyph:
                    AddGlyph(command, screenHeight, clip);
                    break;
                case DrawCommandKind.Clip:
                    clip = -1;
                    if (command.Clipped)
                    {
                        var r = ToWindow(command.Area, screenHeight);
                        float x = MathF.Floor(r.X), y = MathF.Floor(r.Y);
                        _clips.Add(new Rectangle(x, y, MathF.Ceiling(r.Width), MathF.Ceiling(r.Height)));
                        clip = _clips.Count - 1;
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Paints each world canvas into a picture of its own, then draws the pictures as flat panels
    /// through the main camera: they test the depth the 3D world left behind, so walls and hills
    /// in front hide them, and do not write it (their edges are see-through).
    /// </summary>
    private void DrawWorldCanvases(World world)
    {
        _worldCanvases.Clear();
        foreach (var canvas in InterfaceEvents.For(world).Canvases)
        {
            if (canvas.InWorld && canvas.IsActiveAndEnabled)
            {
                _worldCanvases.Add(canvas);
            }
        }
        ReleaseUnusedTargets();
        var camera = Engine.Rendering.Camera.FindMain(world);
        if (_worldCanvases.Count == 0 || camera == null)
        {
            return;
        }
        _fades.Clear();
        foreach (var canvas in _worldCanvases)
        {
            float alpha = _builder.BuildWorldCanvas(world, canvas, _list);
            _fades.Add(alpha);
            if (alpha <= 0f)
            {
                continue;
            }
            var (width, height) = canvas.PixelSize();
            bool fresh = false;
            if (!_targets.TryGetValue(canvas, out var target) || target.Texture.Width != width || target.Texture.Height != height)
            {
                if (_targets.ContainsKey(canvas))
                {
                    Raylib.UnloadRenderTexture(target);
                }
                target = Raylib.LoadRenderTexture(width, height);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                _targets[canvas] = target;
                fresh = true;
            }
            // A picture whose drawing has not changed is kept: switching targets stalls the rasteriser.
            if (!RememberPainted(canvas, _list) && !fresh)
            {
                continue;
            }
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RaylibColor(0, 0, 0, 0));
            // Coverage adds up in the picture's alpha instead of being multiplied in twice.
            Rlgl.SetBlendFactorsSeparate(GlSourceAlpha, GlOneMinusSourceAlpha, GlOne, GlOneMinusSourceAlpha, GlAdd, GlAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            Paint(_list, height);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
        CameraView.Begin(camera);
        CameraView.WriteDepth(false);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _worldCanvases.Count; i++)
        {
            var canvas = _worldCanvases[i];
            if (_fades[i] <= 0f || !_targets.TryGetValue(canvas, out var target))
            {
                continue;
            }
            var (ll, lr, ur, ul) = canvas.WorldCorners();
            byte a = (byte)MathF.Round(Math.Clamp(_fades[i], 0f, 1f) * 255f);
            Rlgl.SetTexture(target.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, a);
            // The picture's first row is its bottom: v runs up the panel.
            Corner(ll, 0f, 0f);
            Corner(lr, 1f, 0f);
            Corner(ur, 1f, 1f);
            Corner(ul, 0f, 1f);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        CameraView.WriteDepth(true);
        CameraView.End();
    }

    // Stores what a world canvas's picture is painted from; false when it is what the picture already shows.
    private bool RememberPainted(Canvas canvas, DrawList list)
    {
        if (!_painted.TryGetValue(canvas, out var painted))
        {
            painted = new List<(DrawCommand, int)>();
            _painted[canvas] = painted;
        }
        var commands = list.Commands;
        bool same = painted.Count == commands.Count;
        for (int i = 0; i < commands.Count && same; i++)
        {
            // A picture can change its pixels in place; its version tells.
            same = SamePainting(painted[i].Command, commands[i]) && painted[i].Version == (commands[i].Picture?.Version ?? 0);
        }
        if (same)
        {
            return false;
        }
        painted.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            painted.Add((commands[i], commands[i].Picture?.Version ?? 0));
        }
        return true;
    }

    // Colours count as the bytes they are painted with: a pulsing group alpha is divided back out of
    // them every frame, which leaves the floats a hair apart but paints the same pixels.
    private static bool SamePainting(in DrawCommand painted, in DrawCommand next)
    {
        var a = SpaceConversion.ToLibrary(painted.Color);
        var b = SpaceConversion.ToLibrary(next.Color);
        return a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A && painted with { Color = next.Color } == next;
    }

    private static void Corner(Vector3 world, float u, float v)
    {
        var p = SpaceConversion.ToLibrary(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void ReleaseUnusedTargets()
    {
        if (_targets.Count <= _worldCanvases.Count)
        {
            return;
        }
        foreach (var canvas in _targets.Keys.ToArray())
        {
            if (!_worldCanvases.Contains(canvas))
            {
                Raylib.UnloadRenderTexture(_targets[canvas]);
                _targets.Remove(canvas);
                _painted.Remove(canvas);
            }
        }
    }

    private const int GlOne = 1, GlSourceAlpha = 0x0302, GlOneMinusSourceAlpha = 0x0303, GlAdd = 0x8006;

    // Keeps the textures of the pictures that an image of the loaded scenes holds, shown or hidden.
    private void ReleasePicturesOfEarlierScenes(World world)
    {
        _picturesInUse.Clear();
        foreach (var image in world.FindAll<Engine.UI.Image>(includeInactive: true))
        {
            if (image.Picture is { } picture)
            {
                _picturesInUse.Add(picture);
            }
        }
        DeviceUploads.ReleaseAllBut(_pictures, _picturesInUse, upload => Raylib.UnloadTexture(upload.Texture));
    }

    /// <inheritdoc />
    public void Stop()
    {
        _scenes.Detach();
        foreach (var target in _targets.Values)
        {
            Raylib.UnloadRenderTexture(target);
        }
        _targets.Clear();
        _painted.Clear();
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

    private void AddGlyph(in DrawCommand command, int screenHeight, int clip)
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
        _quads.Add(new InterfaceQuad(false, atlas.Texture, source, target, SpaceConversion.ToLibrary(command.Color), clip));
    }

    // Each run of plain rectangles takes the atlas of the text drawn before it, or else after it.
    private void DrawFromNeighbouringAtlas(List<InterfaceQuad> quads)
    {
        _whiteSources.Clear();
        foreach (var atlas in _atlases.Values)
        {
            if (atlas.Texture.Id != 0)
            {
                _whiteSources[atlas.Texture.Id] = atlas.WhiteSource;
            }
        }
        if (_whiteSources.Count == 0)
        {
            return;
        }
        int start = 0;
        while (start < quads.Count)
        {
            if (!quads[start].Solid)
            {
                start++;
                continue;
            }
            int end = start;
            while (end + 1 < quads.Count && quads[end + 1].Solid)
            {
                end++;
            }
            Texture2D texture = default;
            if (start > 0 && _whiteSources.ContainsKey(quads[start - 1].Texture.Id))
            {
                texture = quads[start - 1].Texture;
            }
            else if (end + 1 < quads.Count && _whiteSources.ContainsKey(quads[end + 1].Texture.Id))
            {
                texture = quads[end + 1].Texture;
            }
            if (texture.Id != 0)
            {
                var white = _whiteSources[texture.Id];
                for (int i = start; i <= end; i++)
                {
                    quads[i] = quads[i] with { Solid = false, Texture = texture, Source = white };
                }
            }
            start = end + 1;
        }
    }

    // One pixel of the packer's empty border is drawn with each glyph, so edges stay soft under filtering.
    private const int Padding = 1;

    private unsafe void AddPicture(in DrawCommand command, int screenHeight, int clip)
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
        _quads.Add(new InterfaceQuad(false, cached.Texture, source, ToWindow(command.Area, screenHeight), SpaceConversion.ToLibrary(command.Color), clip));
    }

    private static Rectangle ToWindow(RectArea area, int screenHeight) =>
        new(area.X, screenHeight - area.Y - area.Height, area.Width, area.Height);
}

/// <summary>
/// One quad of the interface as the renderer sends it: a plain rectangle (<see cref="Solid"/>) or a
/// part of a texture, in window pixels, inside the scissor rectangle numbered <see cref="Clip"/> (-1 for none).
/// </summary>
public readonly record struct InterfaceQuad(bool Solid, Texture2D Texture, Rectangle Source, Rectangle Target, RaylibColor Color, int Clip);
