using Engine.Core;

namespace Engine.UI;

/// <summary>An on/off control: a click flips it; its graphic shows while it is on.</summary>
public sealed class Toggle : Control
{
    [Authored] private bool _isOn = true;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public SceneEvent<bool> ValueChanged = new();

    /// <summary>The graphic shown while on (for example a check mark); optional.</summary>
    public Graphic? Graphic;

    /// <summary>Whether the toggle is on; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }
            _isOn = value;
            UpdateVisuals();
            ValueChanged.Invoke(value);
        }
    }

    internal override void PointerClick() => IsOn = !IsOn;

    internal override void UpdateVisuals()
    {
        if (Graphic.IsAlive())
        {
            Graphic!.shownAlpha = _isOn ? 1f : 0f;
        }
    }
}
