namespace Engine.UI;

/// <summary>Clips the drawing of its descendants to its rectangle; what is clipped away is not hit either.</summary>
public sealed class RectClip : UiComponent
{
}
