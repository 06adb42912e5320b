namespace Engine.UI;

/// <summary>Inner margins on the four sides, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>The same margin on all four sides.</summary>
    public static Padding All(float margin) => new(margin, margin, margin, margin);
}
