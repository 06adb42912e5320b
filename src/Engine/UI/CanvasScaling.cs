using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Scales a canvas with the screen: scale = 2^((1 − m)·log2(W / reference width) + m·log2(H / reference height)),
/// with m the width/height weight (0 follows the width only, 1 the height only; 0 by default).
/// </summary>
public sealed class CanvasScaling : UiComponent
{
    [Authored] private CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    [Authored] private Vector2 _referenceResolution = new(1920f, 1080f);
    [Authored] private float _widthOrHeight;

    /// <summary>The scaling mode.</summary>
    public CanvasScaleMode Mode { get => _mode; set => _mode = value; }

    /// <summary>The resolution the layout is authored for.</summary>
    public Vector2 ReferenceResolution { get => _referenceResolution; set => _referenceResolution = value; }

    /// <summary>The weight between matching the width (0) and the height (1), clamped to 0..1.</summary>
    public float WidthOrHeight { get => _widthOrHeight; set => _widthOrHeight = Math.Clamp(value, 0f, 1f); }

    /// <summary>The canvas scale for a screen of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize)
        {
            return 1f;
        }
        if (screenWidth <= 0 || screenHeight <= 0 || _referenceResolution.X <= 0f || _referenceResolution.Y <= 0f)
        {
            return 1f;
        }
        if (_mode == CanvasScaleMode.ScaleToFit)
        {
            return Math.Min(screenWidth / _referenceResolution.X, screenHeight / _referenceResolution.Y);
        }
        var logWidth = Math.Log2(screenWidth / _referenceResolution.X);
        var logHeight = Math.Log2(screenHeight / _referenceResolution.Y);
        return (float)Math.Pow(2.0, (1.0 - _widthOrHeight) * logWidth + _widthOrHeight * logHeight);
    }
}
