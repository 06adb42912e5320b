namespace Engine.Core;

/// <summary>
/// A piece of process-wide game state (a manager's <c>Instance</c>, a static event, a cached
/// profile) that lives in the current world rather than in a static field: a new world starts with
/// every slot empty, so nothing has to be reset between worlds. Without a current world the slot
/// reads as its default and ignores writes.
/// </summary>
public sealed class WorldSlot<T>
{
    private readonly Func<T>? _initial;

    /// <summary>A slot whose value starts as the type's default in every world.</summary>
    public WorldSlot()
    {
    }

    /// <summary>A slot whose value starts as <paramref name="initial"/>() in every world.</summary>
    public WorldSlot(Func<T> initial) => _initial = initial;

    /// <summary>The value in the current world.</summary>
    public T Value
    {
        get
        {
            var world = World.Current;
            if (world == null)
            {
                return _initial != null ? _initial() : default!;
            }
            return world.GetSlot(this, _initial);
        }
        set => World.Current?.SetSlot(this, value);
    }
}
