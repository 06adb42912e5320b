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
        var order = type.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? 0;
        var companions = type.GetCustomAttributes<RequiresAttribute>(inherit: true).Select(a => a.Companion).Distinct().ToArray();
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
