namespace Engine.UI;

/// <summary>Marks a canvas whose graphics receive pointer and touch input; without one the canvas is never hit.</summary>
public sealed class CanvasHitTester : UiComponent
{
}
