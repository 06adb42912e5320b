using System.Numerics;

namespace Engine.UI;

/// <summary>Draws the graphic four times behind itself, offset diagonally by ±distance, so it gets a rim.</summary>
public sealed class Outline : GraphicEffect
{
    /// <inheritdoc />
    public override int CopyCount => 4;

    /// <inheritdoc />
    public override Vector2 CopyOffset(int index)
    {
        var d = Distance;
        return new Vector2((index & 2) == 0 ? d.X : -d.X, (index & 1) == 0 ? d.Y : -d.Y);
    }
}
