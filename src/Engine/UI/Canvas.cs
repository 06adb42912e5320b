using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A screen-space overlay that its descendants are drawn on. Canvases draw in ascending sorting
/// order (ties by the order they were enabled); higher ones are drawn on top and hit-tested first.
/// A canvas under a 3D object ignores that object's transform: it always covers the screen.
/// </summary>
public sealed class Canvas : UiComponent
{
    [Authored] private int _sortingOrder;
    internal long enableSequence;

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
