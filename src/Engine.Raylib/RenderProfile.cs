using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Towline.Engine.Raylib;

/// <summary>
/// Where a drawn frame goes, phase by phase, when TOWLINE_RENDER_PROFILE is set: "1" times what the CPU spends
/// issuing each phase; "finish" also waits for the GL after each phase, so the rasteriser's share lands on the phase
/// that caused it (slower overall, but honest per phase). Off, every call is one branch.
/// </summary>
internal static unsafe class RenderProfile
{
    public const int Outside = 0, Collect = 1, Groups = 2, Opaque = 3, Sky = 4, Shadows = 5, Transparent = 6,
        Particles = 7, Labels = 8, Ui = 9, Audio = 10, Present = 11;

    private static readonly string[] Names =
        ["outside", "collect", "groups", "opaque", "sky", "shadows", "transparent", "particles", "labels", "ui", "audio", "present"];

    public static readonly bool Enabled;
    private static readonly delegate* unmanaged<void> GlFinish;
    private static readonly long[] Sum = new long[Names.Length];
    private static long _last;
    private static int _frames;
    private const int Window = 120;

    static RenderProfile()
    {
        var mode = Environment.GetEnvironmentVariable("TOWLINE_RENDER_PROFILE");
        Enabled = !string.IsNullOrEmpty(mode) && mode != "0";
        if (Enabled && mode == "finish" && NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glFinish", out var f))
            GlFinish = (delegate* unmanaged<void>)f;
    }

    /// <summary>Closes the phase that just ended.</summary>
    public static void Mark(int phase)
    {
        if (!Enabled) return;
        if (GlFinish != null && phase != Outside && phase != Present) GlFinish();
        long now = Stopwatch.GetTimestamp();
        if (_last != 0) Sum[phase] += now - _last;
        _last = now;
    }

    /// <summary>Called after the frame is on screen; prints the averages every couple of seconds.</summary>
    public static void EndFrame()
    {
        if (!Enabled) return;
        Mark(Present);
        if (++_frames < Window) return;
        double total = 0;
        var line = new System.Text.StringBuilder("render profile (ms/frame):");
        for (int i = 0; i < Sum.Length; i++)
        {
            double ms = Sum[i] * 1000.0 / Stopwatch.Frequency / _frames;
            total += ms;
            line.Append($" {Names[i]} {ms:0.00}");
            Sum[i] = 0;
        }
        line.Append($" | total {total:0.00}");
        Console.WriteLine(line.ToString());
        _frames = 0;
    }
}
