using System.Numerics;

namespace Engine.UI;

/// <summary>Draws the graphic once behind itself, offset by the distance.</summary>
public sealed class Shadow : GraphicEffect
{
    /// <inheritdoc />
    public override int CopyCount => 1;

    /// <inheritdoc />
    public override Vector2 CopyOffset(int index) => Distance;
}
