using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Base of the interactive elements (button, slider, toggle, text input field): the interactable
/// flag, the target graphic its tints multiply (the graphic on its own object unless set), and
/// the state that hover, press, selection and the interactable flags give it.
/// </summary>
public abstract class Control : UiComponent
{
    [Authored] private bool _interactable = true;
    [Authored] private Graphic? _targetGraphic;
    [Authored] private bool _targetGraphicSet;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed;
    private float _tintDuration;
    internal bool hovered;
    internal bool pressed;

    /// <summary>The tints of each state.</summary>
    public ColorTints Tints = ColorTints.Default;

    /// <summary>Whether the control reacts to the pointer (an ancestor group can switch this off too).</summary>
    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>The graphic the tints multiply; by default the graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphicSet ? _targetGraphic : GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            _targetGraphicSet = true;
        }
    }

    /// <summary>True when the control and every group above it are interactable.</summary>
    public bool IsInteractable => _interactable && GroupAlpha.InteractableAt(Owner);

    /// <summary>The current state.</summary>
    public ControlState State
    {
        get
        {
            if (!IsInteractable)
            {
                return ControlState.Disabled;
            }
            if (pressed)
            {
                return ControlState.Pressed;
            }
            if (hovered)
            {
                return ControlState.Highlighted;
            }
            var events = Owner.World?.GetService<InterfaceEvents>();
            return events != null && events.Selected == this ? ControlState.Selected : ControlState.Normal;
        }
    }

    internal virtual bool WantsDrag => false;

    internal virtual void PointerDown(Vector2 screenPoint)
    {
    }

    internal virtual void PointerDrag(Vector2 screenPoint)
    {
    }

    internal virtual void PointerClick()
    {
    }

    /// <summary>Brings what the control shows (a fill, a check mark, a caret) in line with its state; every frame.</summary>
    internal virtual void UpdateVisuals()
    {
    }

    internal void UpdateTint(float unscaledDelta)
    {
        var graphic = TargetGraphic;
        if (!graphic.IsAlive())
        {
            return;
        }
        var target = Tints.For(State);
        if (target != _tintTo)
        {
            _tintFrom = graphic!.tint;
            _tintTo = target;
            _tintElapsed = 0f;
            _tintDuration = Tints.FadeDuration;
        }
        _tintElapsed += unscaledDelta;
        graphic!.tint = _tintDuration <= 0f ? _tintTo : Color.Lerp(_tintFrom, _tintTo, _tintElapsed / _tintDuration);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        InterfaceEvents.For(World).AddControl(this);
        var graphic = TargetGraphic;
        if (graphic.IsAlive())
        {
            // A control that appears shows its state at once rather than fading in from white.
            _tintTo = Tints.For(State);
            graphic!.tint = _tintTo;
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        InterfaceEvents.For(World).RemoveControl(this);
        var graphic = TargetGraphic;
        if (graphic.IsAlive())
        {
            graphic!.tint = Color.White;
        }
        _tintTo = Color.White;
    }
}
