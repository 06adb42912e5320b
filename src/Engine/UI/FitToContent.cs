using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Sizes its rectangle to the preferred size of what it holds: a grid's rows and columns, a text's
/// lines, or else the largest preferred size among the children that stretch with it.
/// </summary>
public sealed class FitToContent : UiComponent
{
    [Authored] private FitMode _horizontal;
    [Authored] private FitMode _vertical;

    /// <summary>How the width is sized.</summary>
    public FitMode Horizontal { get => _horizontal; set => _horizontal = value; }

    /// <summary>How the height is sized.</summary>
    public FitMode Vertical { get => _vertical; set => _vertical = value; }
}
