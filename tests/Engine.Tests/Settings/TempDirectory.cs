/*
 * Gives a test its own directory, created on construction under a GUID name so that parallel runs
 * do not collide, and deletes it on Dispose.
 */
namespace Towline.Engine.Tests.Settings;

/// <summary>A fresh directory under the temp folder, removed with everything in it.</summary>
internal sealed class TempDirectory : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "towline-settings-" + Guid.NewGuid().ToString("N"));

    public TempDirectory() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Lists files but not subdirectories, in ordinal order, so two listings compare directly.
    /// </summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
