/*
 * Runs the game headless with --figures and checks both outcomes: the JSON left by a good run, and
 * the message and exit code when the file cannot be written. xUnit builds a new instance of the
 * class for each test, so each has its own ProgramRun directory, deleted afterwards.
 */
using System.Text.Json;

namespace Towline.Desktop.Tests;

/// <summary>The JSON a headless run leaves with --figures: what the soak runs and the benchmark page read.</summary>
[Collection(ProgramRun.Name)]
public sealed class FiguresFileTests : IDisposable
{
    private readonly ProgramRun _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AHeadlessRun_WritesItsFramesTimesAndGameValues()
    {
        // Nothing here creates "out", so the run has to make that folder itself.
        string path = Path.Combine(_dir.DataDirectory, "out", "figures.json");
        var (code, error) = ProgramRun.Run("--headless", "--seconds", "3", "--scene", "Day", "--seed", "3", "--autopilot",
            "--data-dir", Path.Combine(_dir.DataDirectory, "data"), "--figures", path);

        // Passing the captured stderr as the message makes a failed run show its own reason.
        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal(Towline.Engine.Diagnostics.BuildVersion.Current, root.GetProperty("version").GetString());
        Assert.Equal("Day", root.GetProperty("scene").GetString());
        Assert.Equal("headless", root.GetProperty("mode").GetString());
        // 3 s at the default 1/60 s a frame is 180 frames. Taking off the 60 of the first second
        // leaves about 120 steady ones, with one either side allowed below.
        Assert.Equal(180, root.GetProperty("frames").GetInt64());
        Assert.Equal(3.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.InRange(root.GetProperty("steadyFrames").GetInt64(), 119, 121); // the first second is warm-up
        Assert.True(root.GetProperty("wallSeconds").GetDouble() > 0);
        Assert.True(root.GetProperty("peakWorkingSetBytes").GetInt64() > 0);
        // Zero is accepted, since a frame may allocate nothing; a missing name makes GetProperty
        // throw.
        foreach (var name in new[] { "allocatedBytesPerFrameMean", "allocatedBytesPerFrameMax", "frameTimeMeanMs", "frameTimeP99Ms" })
            Assert.True(root.GetProperty(name).GetDouble() >= 0, name);
        var values = root.GetProperty("values");
        // JSON property names are matched by case, so the mixed spelling here is part of what is
        // checked.
        foreach (var name in new[] { "score", "strength", "MaxScore", "lost", "vehiclesHooked", "Money" })
            Assert.True(values.TryGetProperty(name, out _), name);
        Assert.True(values.GetProperty("topSpeed").GetDouble() > 0); // the autopilot drove off
        Assert.False(root.TryGetProperty("frameIntervalMeanMs", out _)); // headless frames have no display to wait for
    }

    [Fact]
    public void AFiguresPathThatCannotBeWritten_IsReported_AndExitsWith1()
    {
        string blocker = Path.Combine(_dir.DataDirectory, "a-file");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "figures.json"); // a directory is wanted where a file stands
        var (code, error) = ProgramRun.Run("--headless", "--seconds", "0.5", "--scene", "Day",
            "--data-dir", Path.Combine(_dir.DataDirectory, "data"), "--figures", path);

        // The command line itself is legal, so the code is 1 and not CommandLine.UsageError.
        Assert.Equal(1, code);
        Assert.Contains($"could not write figures to '{path}'", error);
    }
}
