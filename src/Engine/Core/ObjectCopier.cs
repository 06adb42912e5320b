using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Copies a subtree of scene objects (from a template or a live object). Children keep their exact
/// names; authored settings (public fields and fields marked <see cref="AuthoredAttribute"/>) are
/// copied while run-time state starts from the constructor's defaults; references that point into
/// the copied subtree are turned to the copy, references outside it are kept. Lists and arrays are
/// copied element by element; records marked [Serializable] are copied by value; data assets and
/// every other object are shared. When the copy lands active in a loaded scene, its creation and
/// enable callbacks run before the copy call returns.
/// </summary>
internal static class ObjectCopier
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    internal static SceneObject Copy(SceneObject source, Transform? parent, bool keepLocal, Vector3 position, Quaternion rotation)
    {
        if (source.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy '{source.Name}': it has been destroyed.");
        }
        var world = World.Current ?? source.World ?? throw new InvalidOperationException("No current world.");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();

        // The copy is built detached (as a template), so nothing comes to life half-made.
        var copy = CopyStructure(source, null, world, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map, from.GetType());
        }

        // Place it, then bring it to life in one go.
        var inactiveCopy = !copy.ActiveSelf;
        if (!inactiveCopy)
        {
            copy.SetActive(false);
        }
        if (parent != null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            copy.MoveToScene(null, false);
            world.SceneForNewObjects.AddRoot(copy);
        }
        if (keepLocal)
        {
            copy.Transform.LocalPosition = source.Transform.LocalPosition;
            copy.Transform.LocalRotation = source.Transform.LocalRotation;
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!inactiveCopy)
        {
            copy.SetActive(true);
        }
        return copy;
    }

    private static SceneObject CopyStructure(SceneObject source, Transform? parent, World world, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateDetached(source.Name, world, parent);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.Transform.SetLocalPose(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        foreach (var c in source.components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var clone = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Attach(clone);
            clone.Enabled = c.Enabled;
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in source.Transform.Children)
        {
            if (!child.Owner.IsDestroyed)
            {
                CopyStructure(child.Owner, copy.Transform, world, map, pairs);
            }
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map, Type type)
    {
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(InstanceFields | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }
                if (!field.IsPublic && field.GetCustomAttribute<AuthoredAttribute>() == null)
                {
                    continue;
                }
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }
                field.SetValue(to, CopyValue(field.GetValue(from), map, 0));
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case DataAsset:
                return value;
            case Delegate:
                return null;
            case ICopyable copyable:
                return copyable.CopyWith(v => CopyValue(v, map, depth + 1));
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (depth > 16)
        {
            return value;
        }
        if (value is Array array)
        {
            var result = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                result.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            }
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(CopyValue(item, map, depth + 1));
            }
            return list;
        }
        if (Attribute.IsDefined(type, typeof(SerializableAttribute)) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var clone = Activator.CreateInstance(type)!;
            CopyFields(value, clone, map, type);
            return clone;
        }
        return value;
    }
}

/// <summary>A value that knows how to copy itself when the object holding it is copied (scene events).</summary>
public interface ICopyable
{
    /// <summary>A copy in which every reference is passed through <paramref name="map"/>.</summary>
    object CopyWith(Func<object?, object?> map);
}
