/*
 * Reads a built scene through reflection and collects its faults as text, changing nothing in the
 * scene. Check starts Walk at each root; Walk goes down the object tree and passes each component
 * to CheckMembers, which inspects its fields and calls itself for plain objects held in lists.
 * Scene names and event listeners branch off to CheckSceneNames and CheckListeners. One fault list
 * is handed down through all of these, along with a growing "where" text that locates each fault.
 * Checking wires the same check into a copy of a SceneCatalog, so it runs whenever a scene is
 * built from that copy.
 */
using System.Collections;
using System.Reflection;
using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// Checks a scene as its builder left it, before it comes to life: every field marked
/// <see cref="SetBySceneAttribute"/> is set, every scene name in a field or parameter marked
/// <see cref="SceneNameAttribute"/> is in the build, and every authored listener names a living
/// component and one of its public methods that takes the listener's argument. Each fault is one
/// line that names the scene, the object, the component and the field.
/// </summary>
public static class SceneAudit
{
    /// <summary>
    /// Takes instance fields of any visibility and leaves static ones out; AllFields adds
    /// DeclaredOnly to it.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// A copy of the build whose builders check each scene right after building it and hand the
    /// faults to <paramref name="report"/>; a builder that throws is reported as a fault too.
    /// </summary>
    public static SceneCatalog Checking(SceneCatalog build, Action<Scene, IReadOnlyList<string>> report)
    {
        var checking = new SceneCatalog();
        // Registers in the order of Names, so the copy keeps the same first scene and the same
        // indexes.
        foreach (var name in build.Names)
        {
            var builder = build.BuilderOf(name)!;
            checking.Register(name, scene =>
            {
                var faults = new List<string>();
                try
                {
                    builder(scene);
                }
                catch (Exception e)
                {
                    // The exception stops here, so the caller of the wrapped builder sees a normal
                    // return; whatever was built before the failure is still checked below.
                    faults.Add($"{scene.Name}: the builder failed: {e.GetType().Name}: {e.Message}");
                }
                // Looks names up in the source catalog, which the wrapping leaves untouched.
                faults.AddRange(Check(scene, build));
                report(scene, faults);
            });
        }
        return checking;
    }

    /// <summary>The faults of a built scene, in object order; scene names are looked up in <paramref name="build"/>.</summary>
    public static List<string> Check(Scene scene, SceneCatalog build)
    {
        var faults = new List<string>();
        foreach (var root in scene.Roots)
        {
            Walk(root, scene.Name, build, faults);
        }
        return faults;
    }

    private static void Walk(SceneObject obj, string sceneName, SceneCatalog build, List<string> faults)
    {
        // Leaves out the whole subtree: an object about to be destroyed will not be there when the
        // scene comes to life.
        if (obj.IsDestroyRequested)
        {
            return;
        }
        foreach (var component in obj.Components)
        {
            var where = $"{sceneName}: {component.GetType().Name} on '{Path(obj)}'";
            CheckMembers(component, component.GetType(), where, build, faults);
        }
        foreach (var child in obj.Transform.Children)
        {
            Walk(child.Owner, sceneName, build, faults);
        }
    }

    /// <summary>
    /// Checks one holder, either a component or a plain object found in a list. The first pass
    /// handles each field by itself and gathers grouped ones, then the groups are judged, then
    /// unmarked lists are searched. A fault reads like "Level: Door on 'Hall/Door'.targets[2] is
    /// not set."
    /// </summary>
    private static void CheckMembers(object holder, Type type, string where, SceneCatalog build, List<string> faults)
    {
        var groups = new Dictionary<string, List<(string Field, bool Set)>>();
        foreach (var field in AllFields(type))
        {
            var value = field.GetValue(holder);
            var name = FieldName(field);
            // Attributes are read from the field itself, so on an auto-property they count only
            // when applied with the field: target.
            if (field.GetCustomAttribute<SceneNameAttribute>() != null)
            {
                CheckSceneNames(value, $"{where}.{name}", build, faults);
            }
            if (value is SceneEvent e)
            {
                CheckListeners(e.AuthoredListeners, null, $"{where}.{name}", build, faults);
            }
            else if (value != null && IsGenericEvent(value.GetType(), out var argumentType))
            {
                // The event's type argument is unknown at compile time, so the property is read by
                // reflection. This relies on SceneEvent<T> exposing a public property of the same
                // name whose value casts to this list type.
                var listeners = (IReadOnlyList<SceneEvent.AuthoredListener>)value.GetType().GetProperty(nameof(SceneEvent.AuthoredListeners))!.GetValue(value)!;
                CheckListeners(listeners, argumentType, $"{where}.{name}", build, faults);
            }
            var mark = field.GetCustomAttribute<SetBySceneAttribute>();
            if (mark == null)
            {
                continue;
            }
            var set = IsSet(value);
            if (mark.Group.Length == 0)
            {
                if (!set)
                {
                    faults.Add($"{where}.{name} is not set.");
                }
            }
            else
            {
                if (!groups.TryGetValue(mark.Group, out var members))
                {
                    groups[mark.Group] = members = new List<(string, bool)>();
                }
                members.Add((name, set));
            }
            // An empty list has already been reported as not set, so only filled ones get here;
            // each entry must then be set itself.
            if (set && value is IList list && value is not string)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var entry = list[i];
                    if (!IsSet(entry))
                    {
                        faults.Add($"{where}.{name}[{i}] is not set.");
                    }
                    else if (entry is not Component && entry is not SceneObject && entry!.GetType().IsClass && entry is not string)
                    {
                        // Descends into plain class entries using their runtime type, so fields of
                        // a derived entry are checked too. Components are left to Walk, which
                        // meets them on their own objects.
                        CheckMembers(entry, entry.GetType(), $"{where}.{name}[{i}]", build, faults);
                    }
                }
            }
        }
        foreach (var (group, members) in groups)
        {
            // A group is all or nothing: with none set there is no fault, but with one of three
            // set the other two are each reported.
            if (members.Any(m => m.Set))
            {
                foreach (var missing in members.Where(m => !m.Set))
                {
                    faults.Add($"{where}.{missing.Field} is not set (the '{group}' references are set together).");
                }
            }
        }
        // Marked entries of a list of plain records (a level's data) name scenes too.
        foreach (var field in AllFields(type))
        {
            // Marked lists were searched in the first pass, and taking them again would report
            // their faults twice. Arrays do not pass, because an array type is not generic.
            if (field.GetCustomAttribute<SetBySceneAttribute>() == null && field.GetValue(holder) is IList list && field.FieldType.IsGenericType)
            {
                var entryType = field.FieldType.GetGenericArguments()[0];
                if (entryType.IsClass && entryType != typeof(string) && !typeof(Component).IsAssignableFrom(entryType) && entryType != typeof(SceneObject))
                {
                    for (int i = 0; i < list.Count; i++)
                    {
                        // A null entry is passed over without a fault, since nothing marks this
                        // list as having to be filled.
                        if (list[i] is { } entry)
                        {
                            CheckMembers(entry, entry.GetType(), $"{where}.{FieldName(field)}[{i}]", build, faults);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Accepts one name or a sequence of names, calling itself for each. Null and empty names pass
    /// silently; whether a name must be present is for SetBySceneAttribute to say.
    /// </summary>
    private static void CheckSceneNames(object? value, string where, SceneCatalog build, List<string> faults)
    {
        switch (value)
        {
            case string name when name.Length > 0 && !build.Contains(name):
                faults.Add($"{where} names scene '{name}', which is not in the build.");
                break;
            case IEnumerable<string> names:
                foreach (var n in names)
                {
                    CheckSceneNames(n, where, build, faults);
                }
                break;
        }
    }

    private static void CheckListeners(IReadOnlyList<SceneEvent.AuthoredListener> listeners, Type? eventValue, string where, SceneCatalog build, List<string> faults)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            var listener = listeners[i];
            // Listeners are numbered from 1 in the fault text, unlike list entries, which show
            // their index from 0.
            var at = $"{where} listener {i + 1}";
            if (!Living(listener.Target))
            {
                faults.Add($"{at} ('{listener.Method}') has no target.");
                continue;
            }
            // An authored argument takes precedence over the value the event carries; with
            // neither, this is null and only a method without parameters can match.
            var argumentType = listener.Argument?.GetType() ?? eventValue;
            var methods = listener.Target!.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == listener.Method).ToList();
            // Prefers a method with one parameter that accepts the argument, and falls back to one
            // without parameters only when no argument was authored. For a SceneEvent<int> with no
            // authored argument, a method taking int or object matches first, then one taking
            // nothing; with an authored string, only a method that accepts a string will do.
            var method = methods.FirstOrDefault(m => m.GetParameters() is { Length: 1 } p && argumentType != null && p[0].ParameterType.IsAssignableFrom(argumentType))
                ?? (listener.Argument == null ? methods.FirstOrDefault(m => m.GetParameters().Length == 0) : null);
            if (method == null)
            {
                var takes = listener.Argument != null ? $"taking {listener.Argument.GetType().Name}" : "taking nothing" + (eventValue != null ? $" or {eventValue.Name}" : "");
                faults.Add($"{at}: {listener.Target.GetType().Name} on '{Path(listener.Target.Owner)}' has no public method '{listener.Method}' {takes}.");
                continue;
            }
            // Only the authored argument can be checked; a value passed when the event is raised
            // is unknown now, and a null argument adds no fault.
            if (method.GetParameters() is { Length: 1 } parameters && parameters[0].GetCustomAttribute<SceneNameAttribute>() != null)
            {
                CheckSceneNames(listener.Argument, $"{at} ('{listener.Method}')", build, faults);
            }
        }
    }

    /// <summary>
    /// Numbers, booleans and other plain values count as set whatever they hold, so 0 or false is
    /// no fault. Text and collections must not be empty, and objects and components must still be
    /// alive with no destruction requested.
    /// </summary>
    private static bool IsSet(object? value) => value switch
    {
        null => false,
        Component c => Living(c),
        SceneObject o => o.IsAlive() && !o.IsDestroyRequested,
        string s => s.Length > 0,
        ICollection c => c.Count > 0,
        _ => true,
    };

    // A component whose destruction was asked for while building is gone by the time the scene lives.
    private static bool Living(Component? c) => c.IsAlive() && !c!.IsDestroyRequested;

    /// <summary>
    /// Climbs the base types so that a class derived from SceneEvent&lt;T&gt; is recognised too,
    /// and hands back its T.
    /// </summary>
    private static bool IsGenericEvent(Type type, out Type? argument)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SceneEvent<>))
            {
                argument = t.GetGenericArguments()[0];
                return true;
            }
        }
        argument = null;
        return false;
    }

    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        // Goes up level by level because GetFields on a derived type leaves out the private fields
        // of its bases. It stops before Component, so the engine's own fields are not audited.
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                yield return field;
            }
        }
    }

    // A property's backing field reads as the property's name.
    private static string FieldName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>') is > 1 and var end ? field.Name[1..end] : field.Name;

    /// <summary>
    /// Builds the path from the root down, such as "Hall/Door/Handle", so that objects with the
    /// same name can be told apart in a fault.
    /// </summary>
    private static string Path(SceneObject obj) =>
        obj.Transform.Parent == null ? obj.Name : Path(obj.Transform.Parent.Owner) + "/" + obj.Name;
}
