using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Tells whether the native window library can be loaded, before anything calls into it: a missing
/// library would otherwise end the process at its first call, with a stack trace and no word of what
/// is missing.
/// </summary>
public static class WindowLibrary
{
    /// <summary>The library's file name on this system.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Null when the library loads; otherwise one line saying what is missing and where it belongs.</summary>
    public static string? Problem()
    {
        // The same search as the first call into the library makes: the game's folder and the
        // platform folders under it, then the system's.
        if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out _))
        {
            return null;
        }
        return $"The window library {FileName} could not be loaded: it is missing from the game's folder {AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)} (or does not fit this system), so the game cannot open its window.";
    }
}
