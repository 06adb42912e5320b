using System.Reflection;
using System.Text.Json;

namespace Engine.Testing;

/// <summary>
/// What a headless test project was built with, read from the dependency list the build writes next
/// to its assembly: the window backend and the native window library must not be among them, so
/// the headless tests neither need nor load a display library.
/// </summary>
public static class HeadlessBuild
{
    private static readonly string[] WindowLibraries = { "Engine.Desktop", "Raylib-cs" };

    /// <summary>
    /// The window libraries that the test assembly's build depends on, directly or through another
    /// project, and those loaded in this process by now; empty when there are none.
    /// </summary>
    public static IReadOnlyList<string> WindowLibrariesOf(Assembly testAssembly)
    {
        string name = testAssembly.GetName().Name!;
        string path = Path.Combine(Path.GetDirectoryName(testAssembly.Location)!, name + ".deps.json");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var found = new List<string>();
        foreach (var library in document.RootElement.GetProperty("libraries").EnumerateObject())
        {
            // Keys are "name/version".
            string libraryName = library.Name.Split('/')[0];
            if (WindowLibraries.Contains(libraryName, StringComparer.OrdinalIgnoreCase))
            {
                found.Add(libraryName);
            }
        }
        foreach (var loaded in AppDomain.CurrentDomain.GetAssemblies())
        {
            string loadedName = loaded.GetName().Name ?? "";
            if (WindowLibraries.Contains(loadedName, StringComparer.OrdinalIgnoreCase))
            {
                found.Add(loadedName + " (loaded)");
            }
        }
        return found;
    }
}
