using Engine.Maths;

namespace Engine.Authoring;

/// <summary>How a panel looks: a fill colour, an optional rim line, and whether it takes the pointer.</summary>
public sealed record PanelStyle(Color Fill, Color? Edge = null, float EdgeWidth = 2f, bool CatchesPointer = true);
