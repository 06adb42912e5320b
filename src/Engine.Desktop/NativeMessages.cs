using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Keeps the native libraries' own messages off the console: the window library's lines go into
/// our log (its warnings and information as file-only detail, its errors as errors), and the
/// system sound library's error printing, which floods the console on a machine without a sound
/// card, is switched off. The native side calls back into one process-wide log.
/// </summary>
public static unsafe class NativeMessages
{
    private const int MessageBytes = 1024;
    private static Log? s_log;
    private static bool s_soundLibraryQuiet;

    /// <summary>Routes the window library's messages into <paramref name="log"/> from now on.</summary>
    public static void RouteInto(Log log)
    {
        s_log = log;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Stops the system sound library from printing its own errors (once per process).</summary>
    public static void QuietSoundLibrary()
    {
        if (s_soundLibraryQuiet || !OperatingSystem.IsLinux())
        {
            return;
        }
        s_soundLibraryQuiet = true;
        // The sound device layer loads the same library later and finds the handler already set.
        if (NativeLibrary.TryLoad("libasound.so.2", out var library)
            && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler)(&IgnoreSoundLibraryError);
        }
    }

    /// <summary>The level a window-library message is logged at.</summary>
    public static LogLevel LevelOf(TraceLogLevel level) => level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Detail;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* arguments)
    {
        var log = s_log;
        if (log == null)
        {
            return;
        }
        try
        {
            var buffer = stackalloc byte[MessageBytes];
            int length = FormatMessage(buffer, MessageBytes, format, arguments);
            var text = length < 0 ? Marshal.PtrToStringUTF8((nint)format) ?? "" : Marshal.PtrToStringUTF8((nint)buffer) ?? "";
            log.Write(LevelOf((TraceLogLevel)level), "[window] " + text);
        }
        catch (Exception)
        {
            // An exception must never cross back into native code.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreSoundLibraryError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
