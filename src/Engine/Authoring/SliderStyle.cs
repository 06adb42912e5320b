using Engine.Maths;

namespace Engine.Authoring;

/// <summary>How a slider looks: the track, the fill inset inside it, and an optional square handle.</summary>
public sealed record SliderStyle(PanelStyle Track, Color Fill, float FillInset = 4f, Color? Handle = null, float HandleWidth = 24f);
