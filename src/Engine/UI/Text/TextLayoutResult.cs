namespace Engine.UI.Text;

/// <summary>The outcome of laying out one text: placed characters and the sizes layout groups ask for.</summary>
public sealed class TextLayoutResult
{
    /// <summary>The characters in text order, markup excluded, line breaks and spaces included.</summary>
    public List<PlacedCharacter> Characters { get; } = new();

    /// <summary>Number of characters displayed (markup excluded; spaces and line breaks included).</summary>
    public int CharacterCount => Characters.Count;

    /// <summary>Number of lines laid out.</summary>
    public int LineCount { get; internal set; }

    /// <summary>Width of the widest line without wrapping, in canvas units.</summary>
    public float PreferredWidth { get; internal set; }

    /// <summary>Height of all lines at the laid-out width, in canvas units.</summary>
    public float PreferredHeight { get; internal set; }
}
