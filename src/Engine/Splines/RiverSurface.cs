using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Splines;

/// <summary>
/// Models a river's water surface: a ribbon along each centre-line spline of its container, as
/// wide as the base width times the first component of that spline's width-scale data at each
/// distance (times 1 where a spline has no data). The ribbons are rebuilt when the surface is
/// enabled and whenever <see cref="Rebuild"/> is called, and drawn in <see cref="WaterColor"/> by a
/// child object per spline named "RiverWater" and the spline's index.
/// </summary>
[Requires(typeof(SplineContainer))]
public sealed class RiverSurface : Component
{
    [Authored] private float _baseWidth = 10f;
    [Authored] private float _samplesPerMetre = 1f;
    [Authored] private List<SplineData> _widthData = new();
    [Authored] private Color _waterColor = new(0.22f, 0.46f, 0.62f, 0.85f);
    private readonly List<RibbonGeometry> _ribbons = new();

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <summary>The river's width in metres where the width factor is 1.</summary>
    public float BaseWidth
    {
        get => _baseWidth;
        set => _baseWidth = Math.Max(0f, value);
    }

    /// <summary>How many cross-sections the ribbon gets per metre of spline (at least two per spline).</summary>
    public float SamplesPerMetre
    {
        get => _samplesPerMetre;
        set => _samplesPerMetre = Math.Max(0.01f, value);
    }

    /// <summary>The water's colour; alpha below 1 lets the river bed show through.</summary>
    public Color WaterColor
    {
        get => _waterColor;
        set
        {
            _waterColor = value;
            foreach (var renderer in WaterRenderers())
            {
                renderer.Color = value;
            }
        }
    }

    /// <summary>Width-scale data per spline index; an entry may be missing (treated as factor 1).</summary>
    public List<SplineData> WidthData => _widthData;

    /// <summary>The centre-line splines.</summary>
    public SplineContainer Splines => GetComponent<SplineContainer>() ?? AddComponent<SplineContainer>();

    /// <summary>The ribbons built last, one per spline.</summary>
    public IReadOnlyList<RibbonGeometry> Ribbons => _ribbons;

    /// <summary>The width-scale data of a spline, when there is an entry for it.</summary>
    public bool TryGetWidthData(int splineIndex, out SplineData data)
    {
        if (splineIndex >= 0 && splineIndex < _widthData.Count && _widthData[splineIndex] != null)
        {
            data = _widthData[splineIndex];
            return true;
        }
        data = null!;
        return false;
    }

    /// <summary>The river's width in metres on a spline at a distance along it.</summary>
    public float WidthAt(int splineIndex, float distance)
    {
        var factor = TryGetWidthData(splineIndex, out var data) && data.HasKeys ? data.Evaluate(distance).X : 1f;
        return _baseWidth * factor;
    }

    /// <summary>Builds the ribbon of every spline again.</summary>
    public void Rebuild()
    {
        _ribbons.Clear();
        var container = Splines;
        for (int i = 0; i < container.Count; i++)
        {
            _ribbons.Add(BuildRibbon(i));
        }
        ShowRibbons();
    }

    private void ShowRibbons()
    {
        for (int i = 0; i < _ribbons.Count; i++)
        {
            var name = WaterName(i);
            var child = Transform.Find(name)?.Owner ?? SceneObject.CreateChild(name, Owner);
            var renderer = child.GetComponent<ShapeRenderer>() ?? child.AddComponent<ShapeRenderer>();
            var ribbon = _ribbons[i];
            renderer.Shape = PrimitiveShape.Mesh;
            renderer.Mesh = ribbon.Indices.Length == 0 ? null : new TriangleMesh(ribbon.Positions, ribbon.Indices, ribbon.Normals);
            renderer.Color = _waterColor;
        }
        // Splines removed since the last build leave no water behind.
        foreach (var child in Transform.Children.ToArray())
        {
            if (IsStaleWater(child.Owner.Name))
            {
                child.Owner.Destroy();
            }
        }
    }

    private bool IsStaleWater(string name) =>
        name.StartsWith("RiverWater", StringComparison.Ordinal)
        && int.TryParse(name.AsSpan("RiverWater".Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
        && index >= _ribbons.Count;

    private IEnumerable<ShapeRenderer> WaterRenderers()
    {
        for (int i = 0; Transform.Find(WaterName(i)) is { } child; i++)
        {
            if (child.Owner.GetComponent<ShapeRenderer>() is { } renderer)
            {
                yield return renderer;
            }
        }
    }

    private static string WaterName(int index) => "RiverWater" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The ribbon along one spline, in the river object's local space.</summary>
    public RibbonGeometry BuildRibbon(int splineIndex)
    {
        var container = Splines;
        if (!container.HasSpline(splineIndex))
        {
            return new RibbonGeometry(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<int>());
        }
        var spline = container[splineIndex];
        var length = spline.Length;
        // The renderer indexes vertices with 16 bits: stay below that however long the river is.
        int sections = Math.Clamp((int)MathF.Ceiling(length * _samplesPerMetre) + 1, 2, 30000);
        var positions = new Vector3[sections * 2];
        var normals = new Vector3[sections * 2];
        var uvs = new Vector2[sections * 2];
        var previousRight = Vector3.UnitX;
        for (int s = 0; s < sections; s++)
        {
            float t = s / (float)(sections - 1);
            var centre = spline.Position(t);
            var forward = spline.Tangent(t);
            var up = spline.Up(t);
            // Right bank looking downstream, in our left-handed space: cross(up, forward).
            var right = Vector3.Cross(up, forward);
            right = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : previousRight;
            previousRight = right;
            var normal = forward.LengthSquared() > 1e-10f ? Vector3.Normalize(Vector3.Cross(forward, right)) : up;
            var half = WidthAt(splineIndex, t * length) * 0.5f;
            positions[2 * s] = centre - right * half;
            positions[2 * s + 1] = centre + right * half;
            normals[2 * s] = normals[2 * s + 1] = normal;
            uvs[2 * s] = new Vector2(0f, t * length);
            uvs[2 * s + 1] = new Vector2(1f, t * length);
        }
        var indices = new int[(sections - 1) * 6];
        for (int s = 0; s < sections - 1; s++)
        {
            int l0 = 2 * s, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            int k = s * 6;
            indices[k] = l0;
            indices[k + 1] = l1;
            indices[k + 2] = r0;
            indices[k + 3] = r0;
            indices[k + 4] = l1;
            indices[k + 5] = r1;
        }
        return new RibbonGeometry(positions, normals, uvs, indices);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Rebuild();
}
