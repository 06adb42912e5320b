using Engine.UI;

namespace Engine.Authoring;

/// <summary>The full-screen root of a popup and the card centred in it.</summary>
public sealed record PopupParts(UiRect Root, UiRect Card);
