using System.Numerics;

namespace Engine.Authoring;

/// <summary>The nine named points of a rectangle, as fractions from its lower left: anchors and pivots.</summary>
public static class Anchors
{
    /// <summary>The upper left corner.</summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The middle of the top edge.</summary>
    public static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The upper right corner.</summary>
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The middle of the left edge.</summary>
    public static readonly Vector2 Left = new(0f, 0.5f);

    /// <summary>The centre.</summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The middle of the right edge.</summary>
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>The lower left corner.</summary>
    public static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>The middle of the bottom edge.</summary>
    public static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The lower right corner.</summary>
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
