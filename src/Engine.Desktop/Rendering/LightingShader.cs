using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The shader that makes shapes read as solid: ambient light, one directional light and up to
/// <see cref="MaxLights"/> point or spot lights per shape, worked out at the vertices.
/// </summary>
public sealed class LightingShader : IDisposable
{
    /// <summary>The most point and spot lights that light one shape (the nearest to the camera win).</summary>
    public const int MaxLights = 8;

    /// <summary>The most point and spot lights a frame considers.</summary>
    public const int MaxSceneLights = 64;

    // All light is worked out per vertex and blended across each triangle: the fragment stage then
    // reads two colours instead of a position and a normal, which halves the cost of a lit pixel in
    // a software rasteriser. Large flat faces come as grids (see MeshCache), so a lamp's light still
    // falls off across a floor or a wall. Each vertex keeps the light on its front and on its back,
    // so thin shapes seen from behind are lit from that side.
    private static readonly string VertexSource = $$"""
        #version 330
        #define MAX_LIGHTS {{MaxLights.ToString(CultureInfo.InvariantCulture)}}
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int lightCount;
        uniform vec3 lightPosition[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform vec3 lightDirection[MAX_LIGHTS];
        uniform float lightCone[MAX_LIGHTS];
        out vec3 frontLight;
        out vec3 backLight;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float facing = dot(normal, -sunDirection);
            frontLight = ambient + sunColor * max(facing, 0.0);
            backLight = ambient + sunColor * max(-facing, 0.0);
            for (int i = 0; i < MAX_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 toLight = lightPosition[i] - position;
                float d = length(toLight);
                if (d >= lightRange[i]) continue;
                vec3 l = toLight / max(d, 0.0001);
                float fade = 1.0 - d / lightRange[i];
                float cone = 1.0;
                if (lightCone[i] > -1.5)
                {
                    cone = smoothstep(lightCone[i], lightCone[i] + 0.05, dot(-l, lightDirection[i]));
                }
                vec3 reach = lightColor[i] * fade * fade * cone;
                float side = dot(normal, l);
                frontLight += reach * max(side, 0.0);
                backLight += reach * max(-side, 0.0);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 frontLight;
        in vec3 backLight;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec3 light = gl_FrontFacing ? frontLight : backLight;
            finalColor = vec4(colDiffuse.rgb * light, colDiffuse.a);
        }
        """;

    private readonly int _ambient, _sunDirection, _sunColor, _lightCount, _lightPosition, _lightColor, _lightRange, _lightDirection, _lightCone;
    private readonly Vector3[] _positions = new Vector3[MaxLights];
    private readonly Vector3[] _colors = new Vector3[MaxLights];
    private readonly float[] _ranges = new float[MaxLights];
    private readonly Vector3[] _directions = new Vector3[MaxLights];
    private readonly float[] _cones = new float[MaxLights];
    private readonly List<Light> _local = new();
    private ulong _selected = ulong.MaxValue;

    /// <summary>Compiles the program; check <see cref="IsValid"/>.</summary>
    public LightingShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPosition = Raylib.GetShaderLocation(Shader, "lightPosition");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lightRange = Raylib.GetShaderLocation(Shader, "lightRange");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightCone = Raylib.GetShaderLocation(Shader, "lightCone");
    }

    /// <summary>The compiled program.</summary>
    public Shader Shader { get; }

    /// <summary>True when the program compiled.</summary>
    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Hands the frame's ambient and sun light to the program and remembers its other lights for <see cref="SelectFor"/>.</summary>
    public void SetLights(AmbientLight ambient, IReadOnlyList<Light> lights, Vector3 cameraPosition)
    {
        Raylib.SetShaderValue(Shader, _ambient, Rgb(ambient.Color, ambient.Intensity), ShaderUniformDataType.Vec3);
        Light? sun = null;
        _local.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.Type == LightType.Directional)
            {
                sun ??= light;
            }
            else
            {
                _local.Add(light);
            }
        }
        var sunDirection = sun != null ? SpaceConversion.ToLibrary(sun.Transform.Forward) : -Vector3.UnitY;
        var sunColor = sun != null ? Rgb(sun.Color, sun.Intensity) : Vector3.Zero;
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);

        // The lights nearest the camera win when there are more than the frame considers.
        _local.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, cameraPosition).CompareTo(Vector3.DistanceSquared(b.Transform.Position, cameraPosition)));
        if (_local.Count > MaxSceneLights)
        {
            _local.RemoveRange(MaxSceneLights, _local.Count - MaxSceneLights);
        }
        _selected = ulong.MaxValue;
    }

    /// <summary>
    /// Hands the program the point and spot lights whose range reaches a shape's world bounds, so
    /// that pixels out of every light's reach pay for none of them.
    /// </summary>
    public void SelectFor(Bounds bounds)
    {
        ulong mask = 0;
        int count = 0;
        var min = bounds.Min;
        var max = bounds.Max;
        for (int i = 0; i < _local.Count && count < MaxLights; i++)
        {
            var light = _local[i];
            var p = light.Transform.Position;
            if (Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p) < light.Range * light.Range)
            {
                mask |= 1UL << i;
                count++;
            }
        }
        if (mask == _selected)
        {
            return;
        }
        _selected = mask;
        count = 0;
        for (int i = 0; i < _local.Count; i++)
        {
            if ((mask & (1UL << i)) == 0)
            {
                continue;
            }
            var light = _local[i];
            _positions[count] = SpaceConversion.ToLibrary(light.Transform.Position);
            _colors[count] = Rgb(light.Color, light.Intensity);
            _ranges[count] = light.Range;
            _directions[count] = SpaceConversion.ToLibrary(light.Transform.Forward);
            _cones[count] = light.Type == LightType.Spot ? MathF.Cos(Math.Clamp(light.SpotAngle, 1f, 179f) * MathF.PI / 360f) : -2f;
            count++;
        }
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _lightPosition, _positions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _lightColor, _colors, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _lightRange, _ranges, ShaderUniformDataType.Float, count);
            Raylib.SetShaderValueV(Shader, _lightDirection, _directions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _lightCone, _cones, ShaderUniformDataType.Float, count);
        }
    }

    private static Vector3 Rgb(Engine.Maths.Color c, float intensity) => new Vector3(c.R, c.G, c.B) * MathF.Max(0f, intensity);

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadShader(Shader);
}
