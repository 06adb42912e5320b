namespace Engine.UI;

/// <summary>How a canvas scaler turns the screen size into a scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales with the screen against a reference resolution.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// The canvas scales so that the whole reference resolution fits on the screen: by the smaller
    /// of the width and height ratios. Whatever is placed within the reference stays on screen at
    /// every window shape; the longer side gains room.
    /// </summary>
    ScaleToFit,
}
