using Engine.UI;

namespace Engine.Authoring;

/// <summary>A scroll view, the clipped viewport it shows and the content rectangle that moves inside it.</summary>
public sealed record ScrollParts(ScrollView View, UiRect Viewport, UiRect Content);
