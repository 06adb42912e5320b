namespace Engine.Input;

/// <summary>The project's input actions, found by exact name.</summary>
public sealed class InputActionSet
{
    /// <summary>The name of the pointer button action: mouse left or the primary touch.</summary>
    public const string Click = "Click";

    /// <summary>The name of the pointer position action: the primary touch's position, else the mouse's.</summary>
    public const string Point = "Point";

    private readonly List<InputAction> _actions = new();

    /// <summary>The actions in the order added.</summary>
    public IReadOnlyList<InputAction> All => _actions;

    /// <summary>The action with exactly this name, or null.</summary>
    public InputAction? Find(string name) => _actions.Find(a => a.Name == name);

    /// <summary>Adds an action, replacing one of the same name.</summary>
    public void Add(InputAction action)
    {
        Remove(action.Name);
        _actions.Add(action);
    }

    /// <summary>Removes the action with this name; true when there was one.</summary>
    public bool Remove(string name) => _actions.RemoveAll(a => a.Name == name) > 0;

    /// <summary>Removes every action.</summary>
    public void Clear() => _actions.Clear();

    /// <summary>The built-in actions "Click" and "Point", read from <paramref name="input"/>.</summary>
    public static InputActionSet CreateDefault(InputState input)
    {
        var set = new InputActionSet();
        set.Add(new InputAction(
            Click,
            held: () => input.GetMouseButton(MouseButton.Left) || input.PrimaryTouch is { InProgress: true },
            pressed: () => input.GetMouseButtonDown(MouseButton.Left) || input.PrimaryTouch is { Phase: TouchPhase.Began },
            released: () => input.GetMouseButtonUp(MouseButton.Left) || input.PrimaryTouch is { Phase: TouchPhase.Ended or TouchPhase.Canceled }));
        set.Add(new InputAction(
            Point,
            value: () => input.PrimaryTouch is { } touch ? touch.Position : input.MousePosition));
        return set;
    }
}
