namespace Towline.Desktop.Tests;

/// <summary>A screenshot that cannot be written says why on stderr, in one line, and exits with code 1.</summary>
public sealed class ScreenshotFailureTests
{
    [Fact]
    public async Task AScreenshotOntoADirectory_SaysWhyInOneLine_AndExitsWith1()
    {
        // Needs a display to draw on; where there is none the window check has its own tests.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        using var dir = new GameProcess();
        string target = Path.Combine(dir.Directory, "taken");
        Directory.CreateDirectory(target);
        var (code, _, errors) = await GameProcess.RunAsync(GameProcess.With("--scene", "Loading", "--seconds", "0.2", "--frame-time", "0.02",
            "--screenshot", target, "--data-dir", Path.Combine(dir.Directory, "data")));
        if (code == WindowRunner.NoWindow) return; // the display named cannot be used here
        Assert.Equal(1, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"towline: the screenshot could not be written to '{target}': a directory has that name", Assert.Single(lines));
    }
}
