using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A surface that its descendants are drawn on. A screen canvas is an overlay: canvases draw in
/// ascending sorting order (ties by the order they were enabled), higher ones on top and
/// hit-tested first, and a screen canvas under a 3D object ignores that object's transform. A
/// world canvas (<see cref="InWorld"/>) is a flat panel in the 3D scene instead: its rectangle's
/// size delta is its size in canvas units, its object's transform places it (one canvas unit is
/// one metre times the object's scale, the panel's front faces the object's −z side so it reads
/// correctly when looked at along +z), it is drawn in depth with the scene and takes no pointer input.
/// </summary>
public sealed class Canvas : UiComponent
{
    [Authored] private int _sortingOrder;
    [Authored] private bool _inWorld;
    [Authored] private float _pixelsPerUnit = 2f;
    internal long enableSequence;

    /// <summary>True for a panel placed in the 3D world; false for a screen overlay.</summary>
    public bool InWorld { get => _inWorld; set => _inWorld = value; }

    /// <summary>For a world canvas: the texture pixels per canvas unit its drawing is rasterised at (at least 0.1).</summary>
    public float PixelsPerUnit { get => _pixelsPerUnit; set => _pixelsPerUnit = float.IsNaN(value) ? 1f : Math.Max(0.1f, value); }

    /// <summary>
    /// For a world canvas: its four corners in world space, lower left, lower right, upper right,
    /// upper left (as seen from its front), from its laid-out size, its pivot and its transform.
    /// </summary>
    public (Vector3 LowerLeft, Vector3 LowerRight, Vector3 UpperRight, Vector3 UpperLeft) WorldCorners()
    {
        var rect = Rect;
        var size = rect.size;
        var min = -rect.Pivot * size;
        var max = min + size;
        var matrix = Transform.LocalToWorld;
        return (
            Vector3.Transform(new Vector3(min.X, min.Y, 0f), matrix),
            Vector3.Transform(new Vector3(max.X, min.Y, 0f), matrix),
            Vector3.Transform(new Vector3(max.X, max.Y, 0f), matrix),
            Vector3.Transform(new Vector3(min.X, max.Y, 0f), matrix));
    }

    /// <summary>For a world canvas: the size in pixels of the picture its drawing fills.</summary>
    public (int Width, int Height) PixelSize()
    {
        var size = Rect.size * ScaleFactor;
        return (Math.Clamp((int)MathF.Ceiling(size.X), 1, 4096), Math.Clamp((int)MathF.Ceiling(size.Y), 1, 4096));
    }

    /// <summary>Higher orders draw on top of lower ones and receive the pointer first.</summary>
    public int SortingOrder { get => _sortingOrder; set => _sortingOrder = value; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>True when the canvas carries an enabled hit tester, so its graphics receive the pointer.</summary>
    public bool ReceivesPointer
    {
        get
        {
            var tester = GetComponent<CanvasHitTester>();
            return tester != null && tester.Enabled;
        }
    }

    /// <summary>The scale for a screen of this size: the scaler's when there is an enabled one, else 1.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        var scaling = GetComponent<CanvasScaling>();
        return scaling != null && scaling.Enabled ? scaling.ScaleFor(screenWidth, screenHeight) : 1f;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => InterfaceEvents.For(World).AddCanvas(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => InterfaceEvents.For(World).RemoveCanvas(this);
}
