using System.Numerics;
using Engine.UI;

namespace Engine.Authoring;

/// <summary>How a canvas scales: the reference size it is laid out at and the width-or-height blend (0 width, 1 height).</summary>
public sealed record CanvasStyle(Vector2 ReferenceSize, float WidthOrHeight = 0.5f, bool ReceivesPointer = true, CanvasScaleMode Mode = CanvasScaleMode.ScaleWithScreenSize)
{
    /// <summary>1920 × 1080 reference units, blending width and height evenly, receiving the pointer.</summary>
    public static CanvasStyle FullHd { get; } = new(new Vector2(1920f, 1080f));
}
