using Engine.Maths;

namespace Engine.Authoring;

/// <summary>How a toggle looks: the box, the check mark inside it, its size and the caption beside it.</summary>
public sealed record ToggleStyle(PanelStyle Box, Color Check, float BoxSize, TextStyle Caption, float CheckInset = 6f, float Gap = 16f);
