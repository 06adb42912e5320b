using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>Base of the effects drawn behind a graphic in another colour, offset by a distance in canvas units.</summary>
public abstract class GraphicEffect : UiComponent
{
    [Authored] private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [Authored] private Vector2 _distance = new(1f, -1f);

    /// <summary>The effect's colour; its alpha is multiplied by the graphic's.</summary>
    public Color EffectColor { get => _effectColor; set => _effectColor = value; }

    /// <summary>The offset of the effect's copies, x right and y up.</summary>
    public Vector2 Distance { get => _distance; set => _distance = value; }

    /// <summary>How many copies of the graphic the effect draws.</summary>
    public abstract int CopyCount { get; }

    /// <summary>The offset of copy <paramref name="index"/>, in canvas units.</summary>
    public abstract Vector2 CopyOffset(int index);
}
