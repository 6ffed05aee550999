namespace Towline.Desktop.Tests;

/// <summary>A windowed start where no window can open (a terminal without a desktop, a display that went away)
/// says so in one line and exits with its own code instead of dying inside the GL set-up.</summary>
public sealed class NoWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towline-nowindow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(null, "there is no display")]
    [InlineData(":987", "the display :987 does not answer")] // no server has its socket
    [InlineData("localhost:987", "the display localhost:987 does not answer")] // nothing listens on its port
    [InlineData(":abc", "the display :abc is not a display name")]
    [InlineData("garbage", "the display garbage is not a display name")]
    public async Task WithoutADisplay_TheGameSaysSoInOneLine_AndExitsWithItsOwnCode(string? display, string reason)
    {
        var start = GameProcess.With("--scene", "Loading", "--seconds", "1", "--data-dir", _dir);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        var (code, _, errors) = await GameProcess.RunAsync(start, TimeSpan.FromSeconds(30));
        Assert.Equal(WindowRunner.NoWindow, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(reason, lines[0]);
        Assert.Contains(reason, File.ReadAllText(Path.Combine(_dir, "towline.log")));
    }
}
