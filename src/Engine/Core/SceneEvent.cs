using System.Reflection;

namespace Engine.Core;

/// <summary>
/// An event that scenes can bind: authored listeners (a public method of a component, by name,
/// with an optional constant argument) plus run-time listeners. Raising it calls the authored
/// listeners, then the run-time ones. <see cref="RemoveAllListeners"/> removes only the run-time
/// ones. Removing a listener matches an equal delegate (same target and method).
/// </summary>
public class SceneEvent : ICopyable
{
    private readonly List<AuthoredListener> _authored = new();
    private readonly List<Action> _runtime = new();

    /// <summary>An authored binding: a component and the name of one of its public methods.</summary>
    public sealed record AuthoredListener(Component? Target, string Method, object? Argument = null);

    /// <summary>The authored listeners in order.</summary>
    public IReadOnlyList<AuthoredListener> AuthoredListeners => _authored;

    /// <summary>How many run-time listeners there are.</summary>
    public int RuntimeListenerCount => _runtime.Count;

    /// <summary>Binds a public method of a component by name, as a scene does.</summary>
    public void AddAuthoredListener(Component target, string method, object? argument = null) =>
        _authored.Add(new AuthoredListener(target, method, argument));

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action listener) => _runtime.Add(listener);

    /// <summary>Removes the first run-time listener equal to this one.</summary>
    public void RemoveListener(Action listener) => _runtime.Remove(listener);

    /// <summary>Removes every run-time listener; authored ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Calls every listener; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var a in _authored.ToArray())
        {
            InvokeAuthored(a, null);
        }
        foreach (var listener in _runtime.ToArray())
        {
            Guard(listener.Target, () => listener());
        }
    }

    internal static void InvokeAuthored(AuthoredListener a, object? dynamicArgument)
    {
        if (!a.Target.IsAlive())
        {
            return;
        }
        Guard(a.Target, () =>
        {
            var type = a.Target!.GetType();
            var methods = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == a.Method).ToArray();
            var argument = a.Argument ?? dynamicArgument;
            var method = methods.FirstOrDefault(m => m.GetParameters().Length == (argument != null ? 1 : 0))
                ?? methods.FirstOrDefault(m => m.GetParameters().Length == 0)
                ?? throw new MissingMethodException(type.Name, a.Method);
            method.Invoke(a.Target, method.GetParameters().Length == 1 ? new[] { argument } : null);
        });
    }

    internal static void Guard(object? target, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
            var world = (target as Component)?.Owner?.World ?? World.Current;
            var who = target is Component c ? $"{c.GetType().Name} on '{c.Owner?.Name}'" : target?.GetType().Name ?? "listener";
            world?.Log.Error($"{who} failed in an event listener: {inner.GetType().Name}: {inner.Message}", target);
        }
    }

    /// <inheritdoc />
    public object CopyWith(Func<object?, object?> map)
    {
        var copy = (SceneEvent)Activator.CreateInstance(GetType())!;
        foreach (var a in _authored)
        {
            copy._authored.Add(a with { Target = map(a.Target) as Component });
        }
        return copy;
    }
}

/// <summary>A scene event that carries one value to its listeners.</summary>
public class SceneEvent<T> : ICopyable
{
    private readonly List<SceneEvent.AuthoredListener> _authored = new();
    private readonly List<Action<T>> _runtime = new();

    /// <summary>The authored listeners in order.</summary>
    public IReadOnlyList<SceneEvent.AuthoredListener> AuthoredListeners => _authored;

    /// <summary>How many run-time listeners there are.</summary>
    public int RuntimeListenerCount => _runtime.Count;

    /// <summary>Binds a public method of a component by name; without a constant argument it receives the event's value.</summary>
    public void AddAuthoredListener(Component target, string method, object? argument = null) =>
        _authored.Add(new SceneEvent.AuthoredListener(target, method, argument));

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action<T> listener) => _runtime.Add(listener);

    /// <summary>Removes the first run-time listener equal to this one.</summary>
    public void RemoveListener(Action<T> listener) => _runtime.Remove(listener);

    /// <summary>Removes every run-time listener; authored ones stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    /// <summary>Calls every listener with the value.</summary>
    public void Invoke(T value)
    {
        foreach (var a in _authored.ToArray())
        {
            SceneEvent.InvokeAuthored(a, value);
        }
        foreach (var listener in _runtime.ToArray())
        {
            SceneEvent.Guard(listener.Target, () => listener(value));
        }
    }

    /// <inheritdoc />
    public object CopyWith(Func<object?, object?> map)
    {
        var copy = (SceneEvent<T>)Activator.CreateInstance(GetType())!;
        foreach (var a in _authored)
        {
            copy._authored.Add(a with { Target = map(a.Target) as Component });
        }
        return copy;
    }
}
