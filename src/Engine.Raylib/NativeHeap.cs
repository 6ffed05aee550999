using System.Runtime.InteropServices;

namespace Towline.Engine.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system. Loading a scene mallocs and frees a lot (meshes on their way
/// to the GL, pictures, fonts on workers); glibc keeps what was freed inside its heaps, where it counts towards the
/// working set for the rest of the run. Where there is no glibc this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
