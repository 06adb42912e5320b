using Engine.Maths;

namespace Engine.UI.Text;

/// <summary>One character of a text after markup: its code point, weight and colour override (null for the label's colour).</summary>
public readonly record struct StyledCharacter(int Codepoint, bool Bold, Color? Color);
