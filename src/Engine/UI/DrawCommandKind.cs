namespace Engine.UI;

/// <summary>What a draw command draws.</summary>
public enum DrawCommandKind
{
    /// <summary>A filled rectangle in a colour.</summary>
    Rectangle,

    /// <summary>A picture stretched over a rectangle, tinted by a colour.</summary>
    Picture,

    /// <summary>One character at a pen position and baseline, at an em size in pixels.</summary>
    Glyph,

    /// <summary>From here on, drawing is clipped to the area (or not clipped, when the area is empty and unclipped).</summary>
    Clip,
}
