/*
 * Turns a binary scene dump into frames drawn through Raylib and its Rlgl layer. Load reads the
 * file strictly in order, uploads the meshes, builds the fonts and the shader, and paints each
 * in-world panel into its own texture. Draw then takes the next camera pose, culls and sorts the
 * shapes, sets the lights, draws shapes and panels in 3D and lays the interface on top. Replay
 * swaps the poses and restarts the sequence. Load, Draw and Dispose all use the graphics context,
 * so the window must be open for each of them.
 */
using System.Numerics;
using Raylib_cs;

namespace Bench;

/// <summary>
/// A plain program drawing a scene dump (see <see cref="SceneDump"/>) with the window library alone:
/// its own meshes, its own small lighting shader, its own fonts, its own pictures of the panels that
/// stand in the world, and nothing of the game's engine.
/// It is the yardstick the game's frame is measured against. It reads only the file, and draws in
/// whatever window is open.
/// </summary>
internal sealed class BareReplay : IDisposable
{
    /// <summary>The first string of a dump file.</summary>
    public const string Magic = "bare-scene-dump 1";

    /// <summary>
    /// Must match the array lengths of 8 written into the vertex shader, since up to this many
    /// entries are sent to those uniforms.
    /// </summary>
    private const int MaxLights = 8;

    // Ambient, one sun and the eight lamps nearest the camera, worked out at each vertex.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int lampCount;
        uniform vec3 lampPosition[8];
        uniform vec3 lampColor[8];
        uniform float lampRange[8];
        out vec3 lit;
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            lit = ambient + sunColor * abs(dot(n, -sunDirection));
            for (int i = 0; i < lampCount; i++)
            {
                vec3 d = lampPosition[i] - p;
                float k = max(1.0 - length(d) / lampRange[i], 0.0);
                lit += lampColor[i] * k * k * abs(dot(n, normalize(d)));
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light arrives interpolated from the vertices and scales only the colour; alpha passes
    /// through unlit, so a see-through shape keeps its opacity in the dark.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 lit;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vec4(colDiffuse.rgb * lit, colDiffuse.a); }
        """;

    /// <summary>One camera pose in the library's space.</summary>
    public readonly record struct Pose(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, float Near, float Far, Color Clear);

    /// <summary>
    /// Mesh is an index into _meshes. Center and Radius give the bounding sphere used for culling,
    /// in the same space as the poses, and are read from the dump rather than derived from Model.
    /// </summary>
    private readonly record struct Shape(int Mesh, Matrix4x4 Model, Color Color, Vector3 Center, float Radius);

    /// <summary>
    /// Kind 0 is a sun, which uses Direction and Color; every other kind is treated as a point
    /// lamp, which uses Position, Color and Range.
    /// </summary>
    private readonly record struct Lamp(int Kind, Vector3 Position, Vector3 Direction, Vector3 Color, float Range);

    /// <summary>
    /// Kinds 0 and 1 fill Area, kind 2 draws one glyph with its pen at Area's X and Y, and kind 3
    /// changes the clip rectangle. Codepoint, Size and Bold matter only to kind 2, Clipped only to
    /// kind 3.
    /// </summary>
    private readonly record struct UiCommand(byte Kind, Rectangle Area, Color Color, int Codepoint, float Size, bool Bold, bool Clipped);

    private readonly List<Mesh> _meshes = new();
    private readonly List<Shape> _shapes = new();
    private readonly List<Lamp> _lamps = new();
    private readonly List<UiCommand> _interface = new();
    private readonly List<(RenderTexture2D Picture, Vector3[] Corners, byte Alpha)> _panels = new();
    /// <summary>
    /// Keyed by the size rounded to a whole number and the weight; LoadFonts and DrawCommands must
    /// round alike or a lookup misses and the glyph is left out.
    /// </summary>
    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = new();
    /// <summary>
    /// This list and the next are scratch space refilled by each DrawShapes call and kept as fields
    /// to reuse their storage. Index points into _shapes, and Depth is the distance of the centre
    /// along the view direction.
    /// </summary>
    private readonly List<(int Index, float Depth)> _opaque = new();
    private readonly List<(int Index, float Depth)> _clear = new();
    /// <summary>
    /// The three lamp arrays run in parallel, nearest lamp first, and only their first _lampCount
    /// entries are valid.
    /// </summary>
    private readonly Vector3[] _lampPositions = new Vector3[MaxLights];
    private readonly Vector3[] _lampColors = new Vector3[MaxLights];
    private readonly float[] _lampRanges = new float[MaxLights];
    private IReadOnlyList<Pose> _poses = Array.Empty<Pose>();
    private Vector3 _ambient;
    private Shader _shader;
    private Material _material;
    private int _lampCount, _locAmbient, _locSunDirection, _locSunColor, _locLampCount, _locLampPosition, _locLampColor, _locLampRange;
    private int _frame;

    /// <summary>The number of shapes in the dump.</summary>
    public int ShapeCount => _shapes.Count;

    /// <summary>The camera poses the dump came with.</summary>
    public IReadOnlyList<Pose> DumpedPoses { get; private set; } = Array.Empty<Pose>();

    /// <summary>Reads a dump and uploads its meshes and fonts; a window must be open.</summary>
    public static BareReplay Load(string path)
    {
        var bare = new BareReplay();
        using var input = new BinaryReader(File.OpenRead(path));
        if (input.ReadString() != Magic)
        {
            throw new InvalidDataException($"{path} is not a scene dump.");
        }
        // These two integers are not used, but they must be read so that the font paths after them
        // are found at the right offset.
        input.ReadInt32();
        input.ReadInt32();
        string regular = input.ReadString(), bold = input.ReadString();
        bare.ReadShapes(input);
        bare.ReadLights(input);
        var poses = new Pose[input.ReadInt32()];
        for (int i = 0; i < poses.Length; i++)
        {
            // C# evaluates arguments from left to right, so the order of these calls is the field
            // order in the file: three vectors, three floats and four colour bytes.
            poses[i] = new Pose(V(input), V(input), V(input), input.ReadSingle(), input.ReadSingle(), input.ReadSingle(), C(input));
        }
        bare.DumpedPoses = poses;
        bare._poses = poses;
        ReadCommands(input, bare._interface);
        // Panels are only collected here. They cannot be painted until the fonts exist, and the
        // fonts need the glyphs of all the drawings first.
        var panels = new List<(int Width, int Height, Vector3[] Corners, byte Alpha, List<UiCommand> Drawing)>();
        int panelCount = input.ReadInt32();
        for (int i = 0; i < panelCount; i++)
        {
            int width = input.ReadInt32(), height = input.ReadInt32();
            var corners = new[] { V(input), V(input), V(input), V(input) };
            byte alpha = input.ReadByte();
            var drawing = new List<UiCommand>();
            ReadCommands(input, drawing);
            panels.Add((width, height, corners, alpha, drawing));
        }
        bare.LoadFonts(regular, bold, panels.SelectMany(p => p.Drawing));
        bare.MakeShader();
        // Each panel is painted once into a picture of its own, then drawn in 3D every frame.
        foreach (var (width, height, corners, alpha, drawing) in panels)
        {
            // A panel of zero width or height still gets a texture of at least one pixel a side.
            var picture = Raylib.LoadRenderTexture(Math.Max(width, 1), Math.Max(height, 1));
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(picture);
            // Starts from full transparency, so the parts of a panel that no command paints let
            // the scene show through.
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            bare.DrawCommands(drawing);
            Raylib.EndTextureMode();
            bare._panels.Add((picture, corners, alpha));
        }
        return bare;
    }

    /// <summary>The poses that the next frames look through, one per frame, round and round.</summary>
    public void Replay(IReadOnlyList<Pose> poses)
    {
        // The list is kept, not copied, so later changes to it by the caller show up in the
        // frames. An empty list makes Draw clear to black and draw the interface alone.
        _poses = poses;
        _frame = 0;
    }

    /// <summary>Draws one whole frame: the shapes through the next pose, then the interface.</summary>
    public void Draw()
    {
        Raylib.BeginDrawing();
        if (_poses.Count > 0)
        {
            // The counter wraps by remainder: with three poses, frames 0, 1, 2, 3 look through
            // poses 0, 1, 2, 0.
            var pose = _poses[_frame++ % _poses.Count];
            Raylib.ClearBackground(pose.Clear);
            DrawShapes(pose);
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
        }
        DrawInterface();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Reads the mesh table and then the shapes that refer to it by index, so several shapes can
    /// share one uploaded mesh.
    /// </summary>
    private unsafe void ReadShapes(BinaryReader input)
    {
        int meshes = input.ReadInt32();
        for (int m = 0; m < meshes; m++)
        {
            int vertices = input.ReadInt32();
            var positions = new Vector3[vertices];
            var normals = new Vector3[vertices];
            for (int i = 0; i < vertices; i++)
            {
                positions[i] = V(input);
                normals[i] = V(input);
            }
            var indices = new int[input.ReadInt32()];
            for (int i = 0; i < indices.Length; i++)
            {
                indices[i] = input.ReadInt32();
            }
            // Three indices make one triangle, so 36 indices give 12 triangles. The counts must be
            // set before the Alloc calls, which size their buffers from them.
            var mesh = new Mesh(vertices, indices.Length / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            positions.CopyTo(mesh.VerticesAs<Vector3>());
            normals.CopyTo(mesh.NormalsAs<Vector3>());
            var target = mesh.IndicesAs<ushort>();
            for (int i = 0; i < indices.Length; i++)
            {
                // The library holds mesh indices in 16 bits, so the dump's 32-bit indices must lie
                // between 0 and 65535.
                target[i] = (ushort)indices[i];
            }
            // Uploading writes the buffer ids into the struct, so the mesh is added to the list
            // only afterwards; a copy taken earlier would lack them.
            Raylib.UploadMesh(ref mesh, false);
            _meshes.Add(mesh);
        }
        int shapes = input.ReadInt32();
        for (int s = 0; s < shapes; s++)
        {
            int mesh = input.ReadInt32();
            var f = new float[16];
            for (int i = 0; i < 16; i++)
            {
                f[i] = input.ReadSingle();
            }
            var model = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
            var color = C(input);
            var center = V(input);
            var size = V(input);
            // Half the diagonal of the size gives a sphere around the whole box: a size of (2, 2,
            // 1) has a diagonal of 3 and a radius of 1.5.
            _shapes.Add(new Shape(mesh, model, color, center, size.Length() / 2f));
        }
    }

    private void ReadLights(BinaryReader input)
    {
        _ambient = V(input);
        int count = input.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            int kind = input.ReadInt32();
            var position = V(input);
            var direction = V(input);
            var color = V(input);
            float range = input.ReadSingle();
            // Each light record ends with a float that is not used here; skipping the read would
            // shift every record after it.
            input.ReadSingle();
            _lamps.Add(new Lamp(kind, position, direction, color, range));
        }
    }

    private static void ReadCommands(BinaryReader input, List<UiCommand> commands)
    {
        int count = input.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            // Argument order is file order again. One command takes 31 bytes: 1 for the kind, 16
            // for the area, 4 for the colour, 4 for the codepoint, 4 for the size and 2 for the
            // flags.
            commands.Add(new UiCommand(input.ReadByte(), new Rectangle(input.ReadSingle(), input.ReadSingle(), input.ReadSingle(), input.ReadSingle()),
                C(input), input.ReadInt32(), input.ReadSingle(), input.ReadBoolean(), input.ReadBoolean()));
        }
    }

    /// <summary>
    /// Gathers the codepoints of the interface and the panels by rounded size and weight, then
    /// loads one font atlas for each pair. A glyph not gathered here is missing from its atlas, so
    /// this must run after all commands are read.
    /// </summary>
    private void LoadFonts(string regular, string bold, IEnumerable<UiCommand> more)
    {
        var wanted = new Dictionary<(int, bool), HashSet<int>>();
        foreach (var c in _interface.Concat(more))
        {
            if (c.Kind == 2 && c.Size > 0.5f)
            {
                var key = ((int)MathF.Round(c.Size), c.Bold);
                if (!wanted.TryGetValue(key, out var set))
                {
                    // Printable ASCII always: the library sizes its atlas by the number of characters, and a
                    // handful of large ones would not all fit.
                    wanted[key] = set = new HashSet<int>(Enumerable.Range(32, 95));
                }
                set.Add(c.Codepoint);
            }
        }
        foreach (var (key, set) in wanted)
        {
            var codepoints = set.ToArray();
            _fonts[key] = Raylib.LoadFontEx(key.Item2 ? bold : regular, Math.Max(key.Item1, 1), codepoints, codepoints.Length);
            Raylib.SetTextureFilter(_fonts[key].Texture, TextureFilter.Bilinear);
        }
    }

    /// <summary>
    /// Looks up only the uniforms that SetLights fills. The matrices, the vertex attributes and
    /// colDiffuse carry the library's default names, so it binds them on loading and DrawMesh
    /// supplies them.
    /// </summary>
    private void MakeShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locSunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _locSunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _locLampCount = Raylib.GetShaderLocation(_shader, "lampCount");
        _locLampPosition = Raylib.GetShaderLocation(_shader, "lampPosition");
        _locLampColor = Raylib.GetShaderLocation(_shader, "lampColor");
        _locLampRange = Raylib.GetShaderLocation(_shader, "lampRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    private unsafe void DrawShapes(Pose pose)
    {
        float aspect = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight());
        // The field of view is the full vertical angle in degrees, so dividing by 360 gives half
        // of it in radians: 60 degrees becomes tan 30°, about 0.577, the half height of the view
        // at distance 1.
        float halfHeight = MathF.Tan(pose.FieldOfView * MathF.PI / 360f);
        float halfWidth = halfHeight * aspect;
        var forward = Vector3.Normalize(pose.Forward);
        // Builds a right-angled view basis even if the pose's up vector leans; it must not be
        // parallel to the forward vector, or the cross product has no direction.
        var right = Vector3.Normalize(Vector3.Cross(forward, pose.Up));
        var up = Vector3.Cross(right, forward);
        // A sphere is drawn unless it lies wholly behind the near plane, past the far one or beside the view.
        float sideScale = 1f / MathF.Sqrt(1f + halfWidth * halfWidth), upScale = 1f / MathF.Sqrt(1f + halfHeight * halfHeight);
        _opaque.Clear();
        _clear.Clear();
        for (int i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            var d = s.Center - pose.Position;
            float z = Vector3.Dot(d, forward), x = Vector3.Dot(d, right), y = Vector3.Dot(d, up);
            // The scales turn the offset from a side plane into a true distance. With halfWidth 1,
            // a centre at x = 5 and z = 3 lies (5 - 3) × 0.707 = 1.41 outside, so a radius of 1 is
            // skipped and a radius of 2 is kept.
            if (z + s.Radius < pose.Near || z - s.Radius > pose.Far
                || (MathF.Abs(x) - z * halfWidth) * sideScale > s.Radius || (MathF.Abs(y) - z * halfHeight) * upScale > s.Radius)
            {
                continue;
            }
            (s.Color.A < 255 ? _clear : _opaque).Add((i, z));
        }
        // Opaque shapes go near to far so the depth test can reject hidden pixels early;
        // see-through ones go far to near because blending depends on what is already behind them.
        _opaque.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        _clear.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        SetLights(pose.Position);

        // Must come before BeginMode3D, which builds its projection from these planes. The limits
        // keep near above zero and far beyond the pose's near.
        Rlgl.SetClipPlanes(Math.Max(pose.Near, 0.01f), Math.Max(pose.Far, pose.Near + 0.01f));
        Raylib.BeginMode3D(new Camera3D(pose.Position, pose.Position + forward, pose.Up, pose.FieldOfView, CameraProjection.Perspective));
        foreach (var (index, _) in _opaque)
        {
            DrawShape(_shapes[index]);
        }
        if (_clear.Count > 0)
        {
            // Rlgl gathers vertices and draws them later, so pending ones are flushed before the
            // depth mask changes. With writing off, see-through shapes are still hidden by opaque
            // ones but do not hide each other.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (index, _) in _clear)
            {
                DrawShape(_shapes[index]);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        DrawPanels();
        Raylib.EndMode3D();
        // Puts back the library's default planes, so a pose's values do not linger after this
        // pass.
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    // The panels test depth but do not write it, and show from both sides.
    private void DrawPanels()
    {
        if (_panels.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (picture, corners, alpha) in _panels)
        {
            Rlgl.SetTexture(picture.Texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, alpha);
            // The picture's first row is the bottom of its drawing.
            Corner(corners[0], 0f, 0f);
            Corner(corners[1], 1f, 0f);
            Corner(corners[2], 1f, 1f);
            Corner(corners[3], 0f, 1f);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The quads are only batched until this flush; restoring culling and depth writing before
        // it would draw them under the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The texture coordinate must be set first, because Vertex3f attaches the current one to
        // the vertex it adds.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private unsafe void DrawShape(in Shape shape)
    {
        // Maps is a pointer, so this writes into the one material that all shapes share. DrawMesh
        // draws at once, which lets the next shape overwrite the colour.
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = shape.Color;
        Raylib.DrawMesh(_meshes[shape.Mesh], _material, shape.Model);
    }

    private void SetLights(Vector3 eye)
    {
        // Without a sun, the zero colour cancels its term in the shader, and the direction is
        // merely a valid unit vector.
        var sunDirection = -Vector3.UnitY;
        var sunColor = Vector3.Zero;
        _lampCount = 0;
        // The first sun, and the lamps nearest the eye.
        foreach (var lamp in _lamps)
        {
            if (lamp.Kind == 0)
            {
                // A zero colour doubles as the mark for no sun found yet, so a black sun does not
                // take the place of a later one.
                if (sunColor == Vector3.Zero)
                {
                    (sunDirection, sunColor) = (lamp.Direction, lamp.Color);
                }
                continue;
            }
            float distance = Vector3.DistanceSquared(lamp.Position, eye);
            // Insertion into a sorted list of at most eight. When it is full, the search starts
            // past the end: a lamp nearer than the last two moves from 8 to 6, slot 6 shifts to 7,
            // the old slot 7 drops out and the lamp lands in 6. One farther than all eight stays
            // at 8 and is not stored. Squared distances suffice for the order.
            int at = _lampCount < MaxLights ? _lampCount++ : MaxLights;
            while (at > 0 && Vector3.DistanceSquared(_lampPositions[at - 1], eye) > distance)
            {
                if (at < MaxLights)
                {
                    (_lampPositions[at], _lampColors[at], _lampRanges[at]) = (_lampPositions[at - 1], _lampColors[at - 1], _lampRanges[at - 1]);
                }
                at--;
            }
            if (at < MaxLights)
            {
                (_lampPositions[at], _lampColors[at], _lampRanges[at]) = (lamp.Position, lamp.Color, lamp.Range);
            }
        }
        Raylib.SetShaderValue(_shader, _locAmbient, _ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLampCount, _lampCount, ShaderUniformDataType.Int);
        // With no lamps the arrays need no update, since the count of zero already keeps the
        // shader's loop from reading them.
        if (_lampCount > 0)
        {
            Raylib.SetShaderValueV(_shader, _locLampPosition, _lampPositions, ShaderUniformDataType.Vec3, _lampCount);
            Raylib.SetShaderValueV(_shader, _locLampColor, _lampColors, ShaderUniformDataType.Vec3, _lampCount);
            Raylib.SetShaderValueV(_shader, _locLampRange, _lampRanges, ShaderUniformDataType.Float, _lampCount);
        }
    }

    private void DrawInterface() => DrawCommands(_interface);

    /// <summary>
    /// Paints commands in list order, so later ones cover earlier ones. Load uses it for the panel
    /// pictures and Draw for the interface, each in whatever target is current.
    /// </summary>
    private void DrawCommands(List<UiCommand> commands)
    {
        bool clipping = false;
        foreach (var c in commands)
        {
            switch (c.Kind)
            {
                case 0:
                case 1:
                    Raylib.DrawRectangleRec(c.Area, c.Color);
                    break;
                // The atlas is chosen by rounded size but drawn at the exact one: size 17.6 uses
                // the 18 atlas scaled down. The line's top is the baseline less 0.93 of the size,
                // so size 20 on baseline 100 starts at 81.4.
                case 2:
                    // A glyph shrunk to nothing (a panel scaling in) is not drawn.
                    if (c.Size > 0.5f && _fonts.TryGetValue(((int)MathF.Round(c.Size), c.Bold), out var font))
                    {
                        // The dump gives the pen position and the baseline; the library wants the line's top.
                        Raylib.DrawTextCodepoint(font, c.Codepoint, new Vector2(c.Area.X, c.Area.Y - c.Size * 0.93f), c.Size, c.Color);
                    }
                    break;
                case 3:
                    // A clip command replaces the one before it rather than nesting, so the open
                    // scissor is ended first; with Clipped false, clipping simply stops.
                    if (clipping)
                    {
                        Raylib.EndScissorMode();
                    }
                    clipping = c.Clipped;
                    if (clipping)
                    {
                        Raylib.BeginScissorMode((int)MathF.Floor(c.Area.X), (int)MathF.Floor(c.Area.Y), (int)MathF.Ceiling(c.Area.Width), (int)MathF.Ceiling(c.Area.Height));
                    }
                    break;
            }
        }
        // Ends a clip left open by the last command, so that it cannot cut off whatever is drawn
        // next.
        if (clipping)
        {
            Raylib.EndScissorMode();
        }
    }

    private static Vector3 V(BinaryReader input) => new(input.ReadSingle(), input.ReadSingle(), input.ReadSingle());

    private static Color C(BinaryReader input) => new(input.ReadByte(), input.ReadByte(), input.ReadByte(), input.ReadByte());

    /// <inheritdoc />
    public unsafe void Dispose()
    {
        // Frees what Load put on the graphics card, so it must run before the window closes. The
        // lists are emptied so that their entries are not released twice.
        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
        _meshes.Clear();
        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }
        _fonts.Clear();
        foreach (var (picture, _, _) in _panels)
        {
            Raylib.UnloadRenderTexture(picture);
        }
        _panels.Clear();
        Raylib.UnloadShader(_shader);
        // The material's shader went above; free its maps alone.
        Raylib.MemFree(_material.Maps);
    }
}
