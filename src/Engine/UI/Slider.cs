using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown left to right by a fill rectangle (its right
/// anchor at the normalised value) and an optional handle. Setting the value, by code or by the
/// pointer, clamps it, rounds it for whole numbers, and raises <see cref="ValueChanged"/> when it changes.
/// </summary>
public sealed class Slider : Control
{
    [Authored] private float _minimum;
    [Authored] private float _maximum = 1f;
    [Authored] private float _value;
    [Authored] private bool _wholeNumbers;

    /// <summary>Raised with the new value whenever the value changes.</summary>
    public SceneEvent<float> ValueChanged = new();

    /// <summary>The rectangle stretched from the left of its parent to the value; optional.</summary>
    public UiRect? FillRect;

    /// <summary>The rectangle placed at the value; optional.</summary>
    public UiRect? HandleRect;

    /// <summary>The lowest value.</summary>
    public float Minimum { get => _minimum; set { _minimum = value; Set(_value, notify: true); } }

    /// <summary>The highest value.</summary>
    public float Maximum { get => _maximum; set { _maximum = value; Set(_value, notify: true); } }

    /// <summary>Whether the value is rounded to whole numbers.</summary>
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    /// <summary>The value; setting it raises <see cref="ValueChanged"/> when it changes.</summary>
    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value as a fraction from minimum (0) to maximum (1).</summary>
    public float NormalizedValue
    {
        get => _maximum == _minimum ? 0f : Math.Clamp((_value - _minimum) / (_maximum - _minimum), 0f, 1f);
        set => Value = _minimum + (_maximum - _minimum) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal override bool WantsDrag => true;

    internal override void PointerDown(Vector2 screenPoint) => PointerDrag(screenPoint);

    internal override void PointerDrag(Vector2 screenPoint)
    {
        var area = (FillRect.IsAlive() ? FillRect!.ParentRect : null) ?? (HandleRect.IsAlive() ? HandleRect!.ParentRect : null) ?? Rect;
        var r = area.ScreenRect;
        if (r.Width > 0f)
        {
            NormalizedValue = (screenPoint.X - r.X) / r.Width;
        }
    }

    internal override void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (FillRect.IsAlive())
        {
            FillRect!.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect.IsAlive())
        {
            HandleRect!.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    private void Set(float value, bool notify)
    {
        var lower = Math.Min(_minimum, _maximum);
        var upper = Math.Max(_minimum, _maximum);
        var v = float.IsNaN(value) ? lower : Math.Clamp(value, lower, upper);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            ValueChanged.Invoke(v);
        }
    }
}
