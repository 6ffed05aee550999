namespace Towline.Desktop;

/// <summary>
/// One copy of the game per data directory: a lock file there, held for the life of the process
/// (the system lets go of it however the process ends). Two copies on one directory would race on
/// the player's money and write over each other's log lines.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "towline.lock";

    /// <summary>Exit code of a copy that found another one running on its data directory.</summary>
    public const int AlreadyRunning = 3;

    public enum Outcome { Held, TakenByAnotherCopy, Unavailable }

    private readonly FileStream? _file;

    public Outcome State { get; }

    /// <summary>Why the lock could not be taken when <see cref="State"/> is <see cref="Outcome.Unavailable"/>.</summary>
    public string? Why { get; }

    private DataDirectoryLock(Outcome state, FileStream? file, string? why)
    {
        State = state;
        _file = file;
        Why = why;
    }

    public static DataDirectoryLock Take(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            return new DataDirectoryLock(Outcome.Held, Open(path, FileAccess.ReadWrite), null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataDirectoryLock(Outcome.TakenByAnotherCopy, null, null);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A read-only directory or lock file can still be locked through a read-only handle.
            try
            {
                return new DataDirectoryLock(Outcome.Held, Open(path, FileAccess.Read), null);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return new DataDirectoryLock(Outcome.TakenByAnotherCopy, null, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new DataDirectoryLock(Outcome.Unavailable, null, e.Message);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new DataDirectoryLock(Outcome.Unavailable, null, e.Message);
        }
    }

    // FileShare.None is a real exclusive lock: a share mode on Windows, flock on Linux and macOS.
    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None, 1);

    // Windows reports a sharing or lock violation; on Linux and macOS the runtime's flock fails with
    // EWOULDBLOCK, whose number it passes on as the HResult.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsMacOS() ? e.HResult == 35
        : e.HResult == 11;

    public void Dispose() => _file?.Dispose();
}
