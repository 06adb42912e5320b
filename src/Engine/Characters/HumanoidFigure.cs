using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Characters;

/// <summary>
/// A humanoid figure made of primitives (see <see cref="HumanoidFigureBuilder"/>): it knows its
/// visible parts, the colour of each area (which their shape renderers show) and its proportions.
/// Animation clips pose its parts by name; outfits recolour and reshape it.
/// </summary>
public sealed class HumanoidFigure : Component
{
    [Authored] private List<FigureMesh> _meshes = new();
    [Authored] private Color[] _colors = new Color[5];
    [Authored] private Transform? _figure;
    [Authored] private Transform? _head;
    [Authored] private Vector3 _proportions = Vector3.One;

    /// <inheritdoc />
    public override bool IsScript => false;

    /// <summary>The visible primitives.</summary>
    public IReadOnlyList<FigureMesh> Meshes => _meshes;

    /// <summary>The height, build and head-size factors last applied.</summary>
    public Vector3 Proportions => _proportions;

    /// <summary>The colour of an area.</summary>
    public Color ColorOf(FigureSlot slot) => _colors[(int)slot];

    /// <summary>Sets the colour of an area.</summary>
    public void SetColor(FigureSlot slot, Color color)
    {
        _colors[(int)slot] = color;
        foreach (var mesh in _meshes)
        {
            if (mesh.slot == slot && mesh.part?.Owner.GetComponent<ShapeRenderer>() is { } renderer)
            {
                renderer.Color = color;
            }
        }
    }

    /// <summary>Scales the figure: its height, the width of its body and the size of its head (factors of the built size).</summary>
    public void SetProportions(float height, float build, float headSize)
    {
        _proportions = new Vector3(Positive(height), Positive(build), Positive(headSize));
        if (_figure != null)
        {
            _figure.LocalScale = new Vector3(_proportions.Y, _proportions.X, _proportions.Y);
        }
        if (_head != null)
        {
            _head.LocalScale = Vector3.One * _proportions.Z;
        }
    }

    internal void Setup(Transform figure, Transform head, List<FigureMesh> meshes)
    {
        _figure = figure;
        _head = head;
        _meshes = meshes;
    }

    private static float Positive(float v) => float.IsNaN(v) || v <= 0.05f ? 0.05f : v;
}
