using Engine.Core;

namespace Engine.UI;

/// <summary>A rectangle in a colour, or a picture tinted by the colour.</summary>
public sealed class Image : Graphic
{
    [Authored] private Picture? _picture;
    [Authored] private bool _preserveAspect;

    /// <summary>The picture, or null for a plain colour.</summary>
    public Picture? Picture { get => _picture; set => _picture = value; }

    /// <summary>When set, the picture keeps its aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => _preserveAspect = value; }

    /// <summary>True when the image shows no picture (a plain colour).</summary>
    public bool HasNoPicture => _picture == null;
}
