namespace Engine.UI;

/// <summary>How a canvas scaler turns the screen size into a scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel (times the scaler's constant factor).</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales with the screen against a reference resolution.</summary>
    ScaleWithScreenSize,
}
