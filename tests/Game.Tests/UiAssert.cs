using System.Numerics;
using Engine.UI;

namespace Game.Tests;

/// <summary>Checks on screen elements built in code.</summary>
internal static class UiAssert
{
    /// <summary>The element sits under the named parent with exactly these anchors, pivot, position and size delta.</summary>
    public static void Placed(UiRect rect, string parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        Assert.Equal(parent, rect.Transform.Parent!.Owner.Name);
        Assert.Equal(anchorMin, rect.AnchorMin);
        Assert.Equal(anchorMax, rect.AnchorMax);
        Assert.Equal(pivot, rect.Pivot);
        Assert.Equal(position, rect.AnchoredPosition);
        Assert.Equal(size, rect.SizeDelta);
    }
}
