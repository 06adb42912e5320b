using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI.Text;

namespace Engine.UI;

/// <summary>
/// The world's interface event system, created with the first canvas or element so that one is
/// always present. In the pointer phase it routes the mouse and touches to the topmost raycast
/// target under them (canvases by sorting order, then later siblings and children first), bubbling
/// to the nearest control; a click needs press and release on the same control. In the layout phase
/// it lays out every canvas and fades the controls' tints. It also answers whether a pointer is over
/// the interface.
/// </summary>
public sealed class InterfaceEvents : IFrameSystem, IInterfaceHitTest
{
    /// <summary>Pointer travel in pixels after which a press becomes a drag.</summary>
    public const float DragThreshold = 5f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Control> _controls = new();
    private readonly List<Control> _controlScratch = new();
    private readonly List<Canvas> _layoutScratch = new();
    private readonly PointerState _mouse = new();
    private readonly Dictionary<int, PointerState> _touches = new();
    private long _nextCanvasSequence;
    private bool _canvasOrderDirty;

    /// <summary>Creates the event system of a world; use <see cref="For"/> to get the world's one.</summary>
    public InterfaceEvents(World world, FontSet? fonts = null)
    {
        _world = world;
        Fonts = fonts ?? FontSet.Default;
        foreach (var problem in Fonts.Problems)
        {
            world.Log.Warning(problem);
        }
        if (Fonts.StandIn != null)
        {
            world.Log.Warning(Fonts.StandIn);
        }
    }

    /// <summary>The world's event system, made and registered (also as the interface hit test) when missing.</summary>
    public static InterfaceEvents For(World world)
    {
        var events = world.GetService<InterfaceEvents>();
        if (events == null)
        {
            events = new InterfaceEvents(world);
            world.SetService(events);
            world.SetService<IInterfaceHitTest>(events);
        }
        return events;
    }

    /// <summary>The fonts every text label is laid out with.</summary>
    public FontSet Fonts { get; set; }

    /// <summary>The control pressed last (it shows the selected tint; a text field takes typing), or null.</summary>
    public Control? Selected { get; private set; }

    /// <summary>The enabled canvases in drawing order: ascending sorting order, ties in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>Set when an element appeared since the last layout, so the pointer routing lays out first.</summary>
    internal bool LayoutNeeded { get; set; }

    /// <summary>Selects a control (null clears the selection).</summary>
    public void Select(Control? control) => Selected = control;

    /// <inheritdoc />
    public FrameSystemSlot? Slot => FrameSystemSlot.InterfaceEvents;

    /// <inheritdoc />
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Pointer)
        {
            RoutePointers();
        }
        else if (phase == FramePhase.Layout)
        {
            LayoutAll();
            UpdateControls(_world.Clock.UnscaledDeltaTime);
        }
    }

    /// <summary>Lays out every enabled canvas for the current screen size.</summary>
    public void LayoutAll()
    {
        LayoutNeeded = false;
        SortCanvases();
        // A layout may enable or disable canvases; walk a copy kept from frame to frame, not a new one.
        _layoutScratch.Clear();
        _layoutScratch.AddRange(_canvases);
        foreach (var canvas in _layoutScratch)
        {
            if (canvas.IsActiveAndEnabled)
            {
                InterfaceLayout.LayoutCanvas(canvas, _world.ScreenWidth, _world.ScreenHeight);
            }
        }
        _layoutScratch.Clear();
    }

    /// <summary>The topmost graphic under a screen point (pixels, origin lower left) that catches the pointer, or null.</summary>
    public Graphic? GraphicAt(Vector2 screenPoint)
    {
        SortCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.ReceivesPointer || canvas.InWorld)
            {
                continue;
            }
            var hit = HitObject(canvas.Owner, screenPoint, isRoot: true);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <inheritdoc />
    public bool IsPointerOverInterface() => GraphicAt(_world.Input.MousePosition) != null;

    /// <inheritdoc />
    public bool IsTouchOverInterface(int touchId)
    {
        foreach (var touch in _world.Input.Touches)
        {
            if (touch.Id == touchId)
            {
                return GraphicAt(touch.Position) != null;
            }
        }
        return false;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.enableSequence = ++_nextCanvasSequence;
            _canvases.Add(canvas);
            _canvasOrderDirty = true;
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddControl(Control control)
    {
        if (!_controls.Contains(control))
        {
            _controls.Add(control);
        }
    }

    internal void RemoveControl(Control control)
    {
        _controls.Remove(control);
        if (Selected == control)
        {
            Selected = null;
        }
    }

    private void SortCanvases()
    {
        // Sorting orders can change at any time, so the order is checked every time it is needed.
        for (int i = 1; i < _canvases.Count && !_canvasOrderDirty; i++)
        {
            if (Compare(_canvases[i - 1], _canvases[i]) > 0)
            {
                _canvasOrderDirty = true;
            }
        }
        if (_canvasOrderDirty)
        {
            _canvases.Sort(Compare);
            _canvasOrderDirty = false;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.enableSequence.CompareTo(b.enableSequence);
    }

    private Graphic? HitObject(SceneObject obj, Vector2 point, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }
        var rect = obj.GetComponent<UiRect>();
        if (rect != null && !isRoot && rect.ownCanvas.IsAlive() && rect.ownCanvas!.Enabled)
        {
            return null;
        }
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is GroupAlpha g && g.Enabled && !g.IsDestroyed && !g.BlocksPointer)
            {
                return null;
            }
        }
        bool childrenClipped = rect != null && rect.clip.IsAlive() && rect.clip!.Enabled && !rect.ScreenRect.Contains(point);
        if (!childrenClipped)
        {
            var children = obj.Transform.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitObject(children[i].Owner, point, isRoot: false);
                if (hit != null)
                {
                    return hit;
                }
            }
        }
        if (rect != null)
        {
            var graphic = rect.graphic;
            if (graphic.IsAlive() && graphic!.Enabled && graphic.RaycastTarget && rect.ScreenRect.Contains(point))
            {
                return graphic;
            }
        }
        return null;
    }

    private static T? HandlerOf<T>(Graphic? graphic) where T : class
    {
        if (graphic == null)
        {
            return null;
        }
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T handler && c.Enabled && !c.IsDestroyed)
                {
                    return handler;
                }
            }
            if (t.Owner.GetComponent<Canvas>() != null)
            {
                break;
            }
        }
        return null;
    }

    /// <summary>
    /// The scroll view a wheel turn or a drag at this point moves: the nearest one above the hit
    /// graphic, or else one below it whose rectangle holds the point, so that the gaps between the
    /// cells of a scrolling grid (where the panel behind is hit) still scroll it.
    /// </summary>
    private static ScrollView? ScrollViewAt(Graphic? hit, Vector2 point)
    {
        var above = HandlerOf<ScrollView>(hit);
        return above ?? (hit == null ? null : ScrollViewBelow(hit.Owner, point));
    }

    private static ScrollView? ScrollViewBelow(SceneObject obj, Vector2 point)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].Owner;
            if (!o.ActiveSelf)
            {
                continue;
            }
            var scroll = o.GetComponent<ScrollView>();
            if (scroll != null && scroll.Enabled && scroll.Rect.ScreenRect.Contains(point))
            {
                return scroll;
            }
            var deeper = ScrollViewBelow(o, point);
            if (deeper != null)
            {
                return deeper;
            }
        }
        return null;
    }

    private void RoutePointers()
    {
        var input = _world.Input;
        bool activity = input.GetMouseButtonDown(MouseButton.Left) || input.GetMouseButtonUp(MouseButton.Left)
            || input.MouseWheel != 0f || input.Touches.Count > 0;
        if (activity || LayoutNeeded)
        {
            // Elements made since the last layout (a scene that just loaded) must be hit where they will be drawn.
            LayoutAll();
        }
        RouteMouse(input);
        RouteTouches(input);
        if (Selected is TextInputField field && field.IsActiveAndEnabled)
        {
            field.TakeKeyboard(input);
        }
    }

    private void RouteMouse(InputState input)
    {
        var position = input.MousePosition;
        var hit = GraphicAt(position);
        var control = HandlerOf<Control>(hit);
        if (control != _mouse.Hovered)
        {
            if (_mouse.Hovered != null)
            {
                _mouse.Hovered.hovered = false;
            }
            _mouse.Hovered = control;
            if (control != null)
            {
                control.hovered = true;
            }
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            Press(_mouse, hit, control, position);
        }
        if (_mouse.PressActive && input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonDown(MouseButton.Left))
        {
            Move(_mouse, position);
        }
        if (input.GetMouseButtonUp(MouseButton.Left) && _mouse.PressActive)
        {
            Release(_mouse, control, cancelled: false);
        }
        if (input.MouseWheel != 0f)
        {
            var scroll = ScrollViewAt(hit, position);
            if (scroll != null && scroll.IsActiveAndEnabled)
            {
                scroll.Wheel(input.MouseWheel);
            }
        }
    }

    private void RouteTouches(InputState input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (!_touches.TryGetValue(touch.Id, out var state))
            {
                state = new PointerState();
                _touches[touch.Id] = state;
            }
            var hit = GraphicAt(touch.Position);
            var control = HandlerOf<Control>(hit);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(state, hit, control, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (state.PressActive)
                    {
                        Move(state, touch.Position);
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (state.PressActive)
                    {
                        Release(state, control, cancelled: touch.Phase == TouchPhase.Canceled);
                    }
                    _touches.Remove(touch.Id);
                    break;
            }
        }
    }

    private void Press(PointerState state, Graphic? hit, Control? control, Vector2 position)
    {
        state.PressActive = true;
        state.Dragging = false;
        state.EligibleForClick = true;
        state.PressPosition = position;
        state.LastPosition = position;
        state.Scroll = ScrollViewAt(hit, position);
        state.Pressed = control != null && control.IsActiveAndEnabled && control.IsInteractable ? control : null;
        Selected = state.Pressed;
        if (state.Pressed != null)
        {
            state.Pressed.pressed = true;
            state.Pressed.PointerDown(position);
        }
    }

    private static void Move(PointerState state, Vector2 position)
    {
        var delta = position - state.LastPosition;
        state.LastPosition = position;
        if (!state.Dragging && Vector2.Distance(position, state.PressPosition) >= DragThreshold)
        {
            state.Dragging = true;
            if (state.Pressed is not { WantsDrag: true } && state.Scroll != null)
            {
                // Dragging a scroll view takes the press away from the control under the pointer.
                if (state.Pressed != null)
                {
                    state.Pressed.pressed = false;
                }
                state.Pressed = null;
                state.EligibleForClick = false;
                delta = position - state.PressPosition;
            }
        }
        if (state.Pressed is { WantsDrag: true } dragged && dragged.IsActiveAndEnabled && dragged.IsInteractable)
        {
            dragged.PointerDrag(position);
        }
        else if (state.Dragging && state.Pressed == null && state.Scroll != null && state.Scroll.IsActiveAndEnabled)
        {
            state.Scroll.Drag(delta);
        }
    }

    private static void Release(PointerState state, Control? control, bool cancelled)
    {
        var pressed = state.Pressed;
        state.PressActive = false;
        state.Pressed = null;
        state.Scroll = null;
        if (pressed == null)
        {
            return;
        }
        pressed.pressed = false;
        if (!cancelled && state.EligibleForClick && control == pressed && pressed.IsActiveAndEnabled && pressed.IsInteractable)
        {
            pressed.PointerClick();
        }
    }

    private void UpdateControls(float unscaledDelta)
    {
        // A visual update may switch objects on and so add controls: walk a copy, kept for reuse.
        _controlScratch.Clear();
        _controlScratch.AddRange(_controls);
        foreach (var control in _controlScratch)
        {
            if (control.IsAlive())
            {
                control.UpdateTint(unscaledDelta);
                control.UpdateVisuals();
            }
        }
    }
}
