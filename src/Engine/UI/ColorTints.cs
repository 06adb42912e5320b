using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// The colours a control multiplies its target graphic by in each state, a multiplier applied on top,
/// and how long (real seconds) the change fades.
/// </summary>
public readonly record struct ColorTints(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float Multiplier, float FadeDuration)
{
    /// <summary>The defaults of every new control.</summary>
    public static ColorTints Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f, 1f),
        new Color(0.78f, 0.78f, 0.78f, 1f),
        new Color(0.96f, 0.96f, 0.96f, 1f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f,
        0.1f);

    /// <summary>The tint for a state, multiplier applied and clamped to 0..1.</summary>
    public Color For(ControlState state)
    {
        var c = state switch
        {
            ControlState.Highlighted => Highlighted,
            ControlState.Pressed => Pressed,
            ControlState.Selected => Selected,
            ControlState.Disabled => Disabled,
            _ => Normal,
        };
        var m = Multiplier;
        return new Color(Math.Clamp(c.R * m, 0f, 1f), Math.Clamp(c.G * m, 0f, 1f), Math.Clamp(c.B * m, 0f, 1f), Math.Clamp(c.A * m, 0f, 1f));
    }
}
