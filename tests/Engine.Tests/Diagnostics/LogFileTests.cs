/*
 * Checks the process-wide log: what goes to standard output, what goes to the file, and how it
 * behaves when the disk is full, rotation fails or the directory is unusable. The tests open the
 * log in a directory of their own, write lines, close it, and mostly read the file back. Dispose
 * then restores the shared settings, so the order of tests does not matter.
 */
using Towline.Engine.Diagnostics;
using Towline.Engine.Tests.Settings;

namespace Towline.Engine.Tests.Diagnostics;

/// <summary>
/// Log keeps its open file, size cap and echo setting in static state, so a test running alongside
/// would write into these files or see changed settings.
/// </summary>
[CollectionDefinition(nameof(LogFileTests), DisableParallelization = true)]
public sealed class LogFileCollection;

/// <summary>The log file moves between directories, so these run alone, after the rest.</summary>
[Collection(nameof(LogFileTests))]
public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the setting from before
    /// the constructor turns echo off.
    /// </summary>
    private readonly bool _echo = Log.EchoToConsole;

    public LogFileTests() => Log.EchoToConsole = false;

    /// <summary>
    /// The test framework builds a new instance for each test and disposes it afterwards, so this
    /// runs even when a test fails before its own CloseFile.
    /// </summary>
    public void Dispose()
    {
        Log.CloseFile();
        Log.RotateAtBytes = Log.MaxFileBytes;
        Log.EchoToConsole = _echo;
    }

    [Fact]
    public void WithoutEcho_OnlyNoticesReachStdout_AndEveryLineReachesTheFile()
    {
        string dir = Path.Combine(Path.GetTempPath(), "towline-notice-" + Guid.NewGuid().ToString("N"));
        var saved = Console.Out;
        var output = new StringWriter();
        // Console.Out is shared by the whole process; the finally block puts it back even if
        // logging throws.
        Console.SetOut(output);
        try
        {
            Log.OpenFile(dir);
            Log.Info("a debug line");
            Log.Warning("a warning");
            Log.Notice("No audio device; the game runs silent.");
            Log.NoticeOnce("twice", "said once");
            // Repeats the same key, so "said once" must appear a single time in the output.
            Log.NoticeOnce("twice", "said once");
            Log.CloseFile();
        }
        finally { Console.SetOut(saved); }

        // Trimming the entries makes the comparison independent of the platform's line ending. The
        // info and warning lines must be missing here.
        Assert.Equal(["No audio device; the game runs silent.", "said once"], output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        string file = File.ReadAllText(Path.Combine(dir, Log.FileName));
        Assert.Contains("INFO a debug line", file);
        Assert.Contains("WARN a warning", file);
        Assert.Contains("NOTE No audio device; the game runs silent.", file);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void ALineToTheFile_AllocatesNothing_AndReadsAsWritten()
    {
        string dir = Path.Combine(Path.GetTempPath(), "towline-lines-" + Guid.NewGuid().ToString("N"));
        // Contains Cyrillic letters, which take more than one byte in UTF-8, so the encoding is
        // covered as well as plain ASCII.
        const string hooked = "Танк(Clone)";
        Log.OpenFile(dir);
        // The first line takes any one-off allocation out of the measurement; with the 100 below
        // it makes the 101 lines counted later.
        Log.Info(hooked);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Log.Info(hooked);
        // Measured before CloseFile, so the cost of closing is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Log.CloseFile();

        Assert.Equal(0, allocated);
        var lines = File.ReadAllLines(Path.Combine(dir, Log.FileName));
        Assert.Equal(101, lines.Count(l => l.EndsWith(" INFO " + hooked, StringComparison.Ordinal)));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO ", lines[^1]);
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void FullDisk_DropsAndCountsLines_ThenReportsTheCount_AndNeverThrows()
    {
        using var disk = new SmallDisk(64);
        // Where the small disk cannot be mounted the test is skipped with the reason, not failed.
        Skip.IfNot(disk.Mounted, disk.Why);
        Log.OpenFile(disk.Path);
        Log.Info("before the disk ran full");
        string filler = disk.Fill();

        // The file's last page still takes a few lines; past it every line is dropped.
        for (int i = 0; i < 300; i++) Log.Info($"line {i} on a full disk");
        // Read while the disk is still full, because the same number must turn up in the report
        // written once there is space.
        long dropped = Log.DroppedLines;
        Assert.InRange(dropped, 100, 300);

        // Deleting the filler frees the space; the next line written brings the report of dropped
        // lines with it.
        File.Delete(filler);
        Log.Info("after space came back");
        Log.CloseFile();

        string text = File.ReadAllText(Path.Combine(disk.Path, Log.FileName));
        Assert.Contains("log line(s) were dropped before this one", text);
        Assert.Contains("after space came back", text);
        Assert.Contains($"{dropped} log line(s) were dropped", text);
        // The last of the 300 lines came when the disk was long full, so it must be counted as
        // dropped and not written late.
        Assert.DoesNotContain("line 299 on a full disk", text);
        // Whole lines only: every line ends where it should.
        Assert.All(text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z (INFO|WARN|ERROR) ", l));
    }

    [SkippableFact]
    public void FullDisk_AtClose_DoesNotThrow()
    {
        using var disk = new SmallDisk(64);
        Skip.IfNot(disk.Mounted, disk.Why);
        Log.OpenFile(disk.Path);
        // The disk is full before the line is written, so both the write and the close meet the
        // error. The line after closing checks that logging without a file is harmless.
        disk.Fill();
        Log.Error("the last line, on a full disk");
        Log.CloseFile();
        Log.Info("a line after the file was closed");
    }

    [Fact]
    public void RotationThatFails_KeepsLogging_AndStaysWithinTwiceTheCap()
    {
        using var dir = new TempDirectory();
        // A non-empty directory where the rotated file goes: the move fails even for root.
        Directory.CreateDirectory(Path.Combine(dir.File(Log.FileName + ".1"), "blocked"));
        Log.RotateAtBytes = 4000;
        Log.OpenFile(dir.Path);

        // At roughly 66 characters a line this is over 26,000 bytes, far past the upper limit
        // checked below, so the file must stop growing when it cannot be moved aside.
        for (int i = 0; i < 400; i++) Log.Info($"line {i} of a log that cannot rotate");
        Log.CloseFile();

        var file = new FileInfo(dir.File(Log.FileName));
        Assert.InRange(file.Length, 4000, 2 * 4000 + 200);
        string text = File.ReadAllText(file.FullName);
        Assert.Contains("could not be rotated", text);
        // The first line is still there, so the failed rotation did not empty the file.
        Assert.Contains("line 0 of", text);
    }

    [Fact]
    public void Rotation_MovesTheFullFileAside_AndStartsANewOne()
    {
        using var dir = new TempDirectory();
        Log.RotateAtBytes = 4000;
        Log.OpenFile(dir.Path);
        // About 7,700 bytes in all, enough to pass the 4000 cap and leave a shorter new file
        // behind.
        for (int i = 0; i < 200; i++) Log.Info($"line {i}");
        Log.CloseFile();
        Assert.True(File.Exists(dir.File(Log.FileName + ".1")));
        Assert.InRange(new FileInfo(dir.File(Log.FileName)).Length, 1, 4000 + 100);
    }

    [Fact]
    public void DataDirectoryThatIsAFile_LogsToConsoleOnly()
    {
        using var dir = new TempDirectory();
        string notADirectory = dir.File("data");
        File.WriteAllText(notADirectory, "a file where the data directory should be");
        Log.OpenFile(notADirectory);
        // A null path shows that no file was opened; logging and closing must still work.
        Assert.Null(Log.FilePath);
        Log.Info("goes to the console only");
        Log.CloseFile();
        // The file that stood in the way keeps its content.
        Assert.Equal("a file where the data directory should be", File.ReadAllText(notADirectory));
    }
}
