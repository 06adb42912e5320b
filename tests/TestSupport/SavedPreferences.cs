using Engine.Storage;

namespace Engine.Testing;

/// <summary>Reads what the test world's preference store has saved, apart from what it holds in memory.</summary>
public static class SavedPreferences
{
    /// <summary>The values in the preference file on disk; empty when nothing was saved yet.</summary>
    public static IReadOnlyDictionary<string, object> Read(TestWorld world)
    {
        var path = world.World.Preferences.FilePath;
        if (path == null || !File.Exists(path))
        {
            return new Dictionary<string, object>();
        }
        return PreferenceFile.Read(File.ReadAllBytes(path), out _);
    }
}
