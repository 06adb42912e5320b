namespace Engine.UI;

/// <summary>How a content fitter sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The axis keeps its own size.</summary>
    Unconstrained,

    /// <summary>The axis takes the preferred size of the content.</summary>
    PreferredSize,
}
