using Engine.Logging;

namespace Engine.Storage;

/// <summary>
/// Integer, float and string values by key. A value read with a default gets the default only when
/// the key is absent; a stored value wins, even an empty one. Changes stay in memory until
/// <see cref="Save"/> writes the whole store to its file.
/// </summary>
/// <remarks>
/// Saving never leaves a half-written file in place: the values go to a temporary file in the same
/// folder, made new for each save (a stale one, or a link planted under its name, is removed first,
/// so the write never lands anywhere else), which is flushed to disk and then renamed over the old
/// file, and the old file is kept as the backup (the file name plus ".bak"). A crash at any point leaves a whole file under the
/// real name, old or new. A file that cannot be read when the store opens is renamed with a
/// ".corrupt" suffix (a later one gets the time as well, so every bad file is kept), so that
/// nothing later saves over it and it can be inspected, and the store takes its values from the
/// backup. A file larger than <see cref="MaxFileBytes"/> counts as unreadable. When such a file
/// cannot be moved aside, the store refuses to save over it until it can. A single unreadable entry
/// of an otherwise good file is left out with one line naming its key; the other entries are kept.
/// When that entry is not valid text, the line cannot quote it, so a copy of the file is kept under
/// the ".corrupt" name as well.
/// </remarks>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;

    // A bad file that still sits under the real name because it could not be moved aside.
    private string? _unsafeToReplace;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, or an in-memory store when null.</summary>
    public PreferenceStore(string? filePath, Log log)
    {
        FilePath = filePath;
        _log = log;
        if (filePath != null)
        {
            Load(filePath);
        }
    }

    /// <summary>The preference file's usual place: $XDG_CONFIG_HOME (else ~/.config), then siaga-banjir/preferences.json.</summary>
    public static string DefaultFilePath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".config");
        }
        return Path.Combine(config, "siaga-banjir", "preferences.json");
    }

    /// <summary>The file the store is saved to, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>The previous good file, kept beside the store's file.</summary>
    public static string BackupPathFor(string filePath) => filePath + ".bak";

    /// <summary>The temporary file a save writes before it renames it over the store's file.</summary>
    public static string TemporaryPathFor(string filePath) => filePath + ".tmp";

    /// <summary>Where the first unreadable file is moved so that it can be inspected.</summary>
    public static string CorruptPathFor(string filePath) => filePath + ".corrupt";

    /// <summary>The largest preference file the store reads; a larger one is treated as unreadable.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    // The first free name for a bad file: the plain one, else one with the time (and a count).
    private static string FreeCorruptPathFor(string filePath)
    {
        var plain = CorruptPathFor(filePath);
        if (!File.Exists(plain))
        {
            return plain;
        }
        var stamped = plain + "-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var candidate = stamped;
        for (int n = 2; File.Exists(candidate); n++)
        {
            candidate = stamped + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return candidate;
    }

    /// <summary>True when the latest save could not write the file (screens must then not claim that anything is saved).</summary>
    public bool LastSaveFailed { get; private set; }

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

    /// <summary>
    /// Writes the whole store to its file; true when the values are on disk (always for an
    /// in-memory store). A failure is logged and the values stay in memory, so a later save can
    /// still write them.
    /// </summary>
    public bool Save()
    {
        LastSaveFailed = !Write();
        return !LastSaveFailed;
    }

    private bool Write()
    {
        if (FilePath == null)
        {
            return true;
        }
        if (_unsafeToReplace != null)
        {
            if (!TryMoveAside(_unsafeToReplace, out _, out var reason))
            {
                _log.Error($"Preferences not saved: the unreadable file '{_unsafeToReplace}' could not be moved aside ({reason}), and saving would overwrite it.");
                return false;
            }
            _unsafeToReplace = null;
        }
        var temporary = TemporaryPathFor(FilePath);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var bytes = PreferenceFile.Write(_values);
            // Removing a link removes the link, never its target; creating only a new file then
            // fails rather than follow a link planted in between.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath))
            {
                // Renames the new file over the old one and keeps the old one as the backup.
                File.Replace(temporary, FilePath, BackupPathFor(FilePath), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporary, FilePath);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
            return false;
        }
    }

    private void Load(string filePath)
    {
        var backup = BackupPathFor(filePath);
        if (!File.Exists(filePath) && !Directory.Exists(filePath))
        {
            if (!File.Exists(backup))
            {
                return;
            }
            if (TryRead(backup, out var restored, out var backupReason, out _, out _))
            {
                Fill(restored);
                _log.Warning($"Preference file '{filePath}' is missing; the values were restored from the backup '{backup}'.");
            }
            else
            {
                _log.Error($"Preference file '{filePath}' is missing and its backup '{backup}' could not be read ({backupReason}); {KeepForInspection(backup)}; the preferences start empty.");
            }
            return;
        }
        if (TryRead(filePath, out var values, out var reason, out var dropped, out var holdsBadText))
        {
            Fill(values);
            // A value that is not text cannot be quoted in the log, so a copy of the file keeps it.
            var copied = holdsBadText ? "; " + CopyForInspection(filePath) : "";
            foreach (var line in dropped)
            {
                _log.Warning($"Preference file '{filePath}': {line}; the other values were kept{copied}.");
                copied = "";
            }
            return;
        }
        var kept = KeepForInspection(filePath);
        if (!File.Exists(backup))
        {
            _log.Error($"Preference file '{filePath}' could not be read ({reason}); {kept}; there is no backup, so the preferences start empty.");
        }
        else if (TryRead(backup, out var restored, out var backupReason, out _, out _))
        {
            Fill(restored);
            _log.Error($"Preference file '{filePath}' could not be read ({reason}); {kept}; the values were restored from the backup '{backup}'.");
        }
        else
        {
            _log.Error($"Preference file '{filePath}' could not be read ({reason}); {kept}; the backup '{backup}' could not be read either ({backupReason}), {KeepForInspection(backup)}; the preferences start empty.");
        }
    }

    private void Fill(Dictionary<string, object> values)
    {
        foreach (var pair in values)
        {
            _values[pair.Key] = pair.Value;
        }
    }

    private static bool TryRead(string path, out Dictionary<string, object> values, out string reason, out List<string> dropped, out bool holdsBadText)
    {
        try
        {
            values = PreferenceFile.Read(BoundedFile.ReadAllBytes(path, MaxFileBytes), out dropped, out holdsBadText);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            values = new Dictionary<string, object>();
            dropped = new List<string>();
            holdsBadText = false;
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Moves a bad file aside and says where it went, for the one log line about it.</summary>
    private string KeepForInspection(string path)
    {
        if (TryMoveAside(path, out var kept, out var reason))
        {
            return $"it was kept as '{kept}'";
        }
        if (path == FilePath)
        {
            _unsafeToReplace = path;
            return $"it could not be moved aside ({reason}), so the store will not save over it";
        }
        return $"it could not be moved aside ({reason})";
    }

    /// <summary>Copies a file whose good values are still in use, and says where the copy went.</summary>
    private static string CopyForInspection(string path)
    {
        var kept = FreeCorruptPathFor(path);
        try
        {
            File.Copy(path, kept, overwrite: false);
            return $"the file was copied to '{kept}'";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the file could not be copied aside ({e.Message})";
        }
    }

    private static bool TryMoveAside(string path, out string kept, out string reason)
    {
        kept = FreeCorruptPathFor(path);
        try
        {
            File.Move(path, kept, overwrite: false);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }
}
