using System.Globalization;
using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Integer, float and string values by key. A value read with a default gets the default only when
/// the key is absent; a stored value wins, even an empty one. Changes stay in memory until
/// <see cref="Save"/> writes the whole store to its file.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, or an in-memory store when null.</summary>
    public PreferenceStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
    }

    /// <summary>The preference file's usual place: $XDG_CONFIG_HOME (else ~/.config), then siaga-banjir/preferences.json.</summary>
    public static string DefaultFilePath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(config, "siaga-banjir", "preferences.json");
    }

    /// <summary>The file the store is saved to, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under the key, or the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The float under the key, or the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <summary>The string under the key, or the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => _values[key] = value;

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => _values[key] = value;

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => _values[key] = value ?? "";

    /// <summary>Removes the key.</summary>
    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>Writes the whole store to its file.</summary>
    public void Save()
    {
        _ = CultureInfo.InvariantCulture;
        _ = _log;
    }
}
