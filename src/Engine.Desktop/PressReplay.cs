namespace Engine.Desktop;

/// <summary>
/// Turns the presses and releases of keys or mouse buttons, as the devices sent them, into what
/// each frame sees. A control changes at most once per frame: a press and its release that
/// arrive between two frames show as a press in one frame and the release in the next, so a quick
/// click or tap is never lost, and a control is never pressed and released in the same frame.
/// Events wait in order; a press of a held control or a release of one that is up changes
/// nothing and is dropped.
/// </summary>
public sealed class PressReplay<TCode> where TCode : struct
{
    /// <summary>Waiting events beyond which further presses are dropped (with their releases).</summary>
    public const int Capacity = 256;

    private readonly List<(TCode Code, bool Down)> _waiting = new(32);
    private readonly HashSet<TCode> _held = new();
    private readonly HashSet<TCode> _changedThisFrame = new();
    private readonly HashSet<TCode> _pressesDropped = new();

    /// <summary>Events not yet shown to a frame.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Controls held after the last frame taken.</summary>
    public IReadOnlySet<TCode> Held => _held;

    /// <summary>Notes that a control went down (<paramref name="down"/>) or up, in the order the device sent it.</summary>
    public void Add(TCode code, bool down)
    {
        if (down)
        {
            if (_waiting.Count >= Capacity)
            {
                // No room: this press is lost, and so must its release be, or the control would
                // end up released without having been pressed.
                _pressesDropped.Add(code);
                return;
            }
        }
        else if (_pressesDropped.Remove(code))
        {
            return;
        }
        // A release is always kept, so a control that was shown pressed is shown released.
        _waiting.Add((code, down));
    }

    /// <summary>
    /// Takes the next frame's states: the controls held at its end, those that went down and those
    /// that went up. Events for a control that changed already this frame wait for the next one.
    /// </summary>
    public void TakeFrame(HashSet<TCode> held, HashSet<TCode> pressed, HashSet<TCode> released)
    {
        _changedThisFrame.Clear();
        int kept = 0;
        for (int i = 0; i < _waiting.Count; i++)
        {
            var (code, down) = _waiting[i];
            if (_changedThisFrame.Contains(code))
            {
                _waiting[kept++] = _waiting[i];
                continue;
            }
            if (down && _held.Add(code))
            {
                pressed.Add(code);
                _changedThisFrame.Add(code);
            }
            else if (!down && _held.Remove(code))
            {
                released.Add(code);
                _changedThisFrame.Add(code);
            }
        }
        _waiting.RemoveRange(kept, _waiting.Count - kept);
        foreach (var code in _held)
        {
            held.Add(code);
        }
    }
}
