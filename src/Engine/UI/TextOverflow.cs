namespace Engine.UI;

/// <summary>What a text label does with lines that do not fit its rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>Lines that do not fit are left out (and not counted as displayed).</summary>
    Truncate,

    /// <summary>As <see cref="Truncate"/>, and a line wider than the rectangle is cut to end in "…".</summary>
    Ellipsis,
}
