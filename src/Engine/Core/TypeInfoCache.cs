using System.Reflection;

namespace Engine.Core;

/// <summary>What the world needs to know about a component class, worked out once per class.</summary>
internal sealed class TypeInfoCache
{
    internal sealed record Info(int RunOrder, bool HasFrame, bool HasAfterFrame, Type[] Companions);

    private readonly Dictionary<Type, Info> _infos = new();

    public Info Get(Type type)
    {
        if (_infos.TryGetValue(type, out var info))
        {
            return info;
        }
        // Asking whether an attribute is there is cheap; making one (which reads its type argument
        // back from a name) is not, so only classes that carry them pay for it.
        var order = type.IsDefined(typeof(RunOrderAttribute), inherit: true)
            ? type.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0
            : 0;
        var companions = type.IsDefined(typeof(RequiresAttribute), inherit: true)
            ? type.GetCustomAttributes<RequiresAttribute>(inherit: true).Select(a => a.Companion).Distinct().ToArray()
            : Type.EmptyTypes;
        info = new Info(order, Overrides(type, nameof(Component.OnFrame)), Overrides(type, nameof(Component.OnAfterFrame)), companions);
        _infos[type] = info;
        return info;
    }

    public Type[] RequiredCompanions(Type type) => Get(type).Companions;

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
