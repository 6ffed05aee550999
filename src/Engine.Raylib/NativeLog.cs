using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Towline.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Towline.Engine.Raylib;

/// <summary>
/// Sends raylib's own messages to the debug log instead of stdout, and quiets the sound library underneath,
/// which on a machine without a sound card would print a screenful of errors on stderr: the player gets
/// our one line about it instead.
/// </summary>
internal static unsafe class NativeLog
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnRaylibLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else if (level == (int)TraceLogLevel.Warning) Log.Warning(message);
            else Log.Info(message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    /// <summary>Before the sound device opens: ALSA reports each failed lookup on stderr unless given a handler.</summary>
    public static void QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA at all: nothing will print, and the device check below says what the player needs.
        }
    }

    // ALSA's handler is variadic; the fixed arguments are read from registers and the rest are never touched.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
