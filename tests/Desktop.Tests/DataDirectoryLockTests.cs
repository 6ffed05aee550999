/*
 * Tests the lock that keeps two copies of the game off one data directory. The first two tests
 * call DataDirectoryLock.Take in this process and read the State it reports. The last holds the
 * lock here and launches the game as a separate process, which has to give up. xUnit builds a new
 * instance for each test, so each gets its own _dir.
 */
using System.Diagnostics;

namespace Towline.Desktop.Tests;

public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towline-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing directory raises DirectoryNotFoundException, which is an IOException, so a
        // test that leaves no directory behind still ends quietly.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void SecondTake_OnTheSameDirectory_IsRefused_UntilTheFirstLetsGo()
    {
        using (var first = DataDirectoryLock.Take(_dir))
        {
            Assert.Equal(DataDirectoryLock.Outcome.Held, first.State);
            using var second = DataDirectoryLock.Take(_dir);
            Assert.Equal(DataDirectoryLock.Outcome.TakenByAnotherCopy, second.State);
            using var elsewhere = DataDirectoryLock.Take(Path.Combine(_dir, "other"));
            Assert.Equal(DataDirectoryLock.Outcome.Held, elsewhere.State);
        }
        // The first lock was disposed at the end of the block above, so the same directory can be
        // taken afresh.
        using var again = DataDirectoryLock.Take(_dir);
        Assert.Equal(DataDirectoryLock.Outcome.Held, again.State);
    }

    [Fact]
    public void ADataDirectoryThatIsAFile_LeavesTheLockUnavailable_NotTaken()
    {
        File.WriteAllText(_dir, "not a directory");
        try
        {
            using var l = DataDirectoryLock.Take(_dir);
            Assert.Equal(DataDirectoryLock.Outcome.Unavailable, l.State);
            Assert.NotNull(l.Why);
        }
        finally { File.Delete(_dir); }
    }

    [Fact]
    public void TheGame_StartedOnADirectoryInUse_SaysSoInOneLine_AndExitsWithItsOwnCode()
    {
        using var held = DataDirectoryLock.Take(_dir);
        string game = Path.Combine(AppContext.BaseDirectory, "Towline.dll");
        var start = new ProcessStartInfo("dotnet", ["exec", game, "--headless", "--seconds", "1", "--data-dir", _dir])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var p = Process.Start(start)!;
        string errors = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        // ExitCode can be read only after the process has ended, so a timeout has to fail here
        // first.
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(DataDirectoryLock.AlreadyRunning, p.ExitCode);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("another copy of the game is already running", lines[0]);
        Assert.False(File.Exists(Path.Combine(_dir, "towline.log")), "the refused copy must not touch the log");
    }
}
