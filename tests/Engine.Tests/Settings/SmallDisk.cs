using System.Diagnostics;

namespace Towline.Engine.Tests.Settings;

/// <summary>
/// A tiny tmpfs, for a disk that really runs full (root cannot be stopped by file modes, but a
/// full file system stops everyone). Tests skip when the machine does not let us mount one.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "towline-disk-" + Guid.NewGuid().ToString("N"));

    public bool Mounted { get; }

    public string? Why { get; }

    public SmallDisk(int kilobytes)
    {
        Directory.CreateDirectory(Path);
        if (!OperatingSystem.IsLinux()) { Why = "a small tmpfs needs Linux"; return; }
        var (code, errors) = Run("mount", $"-t tmpfs -o size={kilobytes}k tmpfs {Path}");
        Mounted = code == 0;
        if (!Mounted) Why = $"cannot mount a small tmpfs here ({errors.Trim()})";
    }

    /// <summary>Fills what is left of the disk; delete the returned file to free it again.</summary>
    public string Fill()
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[1024];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        // A file still open on it (a test that failed before closing it) must not leave it mounted.
        if (Mounted && Run("umount", Path).Code != 0) Run("umount", "-l " + Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static (int Code, string Errors) Run(string file, string arguments)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            string errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, errors);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
