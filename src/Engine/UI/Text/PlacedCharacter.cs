using Engine.Maths;

namespace Engine.UI.Text;

/// <summary>
/// One character placed by text layout, in the label's rectangle: <see cref="X"/> from its left
/// edge, <see cref="Baseline"/> from its bottom edge (y up), both in canvas units.
/// </summary>
public readonly record struct PlacedCharacter(int Codepoint, float X, float Baseline, float Advance, bool Bold, Color? Color, FontFace? Face);
