using System.Diagnostics;

namespace Towline.Desktop.Tests;

/// <summary>A directory named with bytes that are not UTF-8, as a shell passes it: refused, never turned into another one.</summary>
public sealed class RawArgumentsRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towline-bytes-" + Guid.NewGuid().ToString("N"));

    public RawArgumentsRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task ADataDirWithAByteThatIsNotUtf8_IsRefusedWithExitCode2_AndNothingIsMade()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere arguments arrive as text, not raw bytes
        string game = Path.Combine(AppContext.BaseDirectory, "Towline.dll");
        // The shell makes the byte 0xFF; .NET itself cannot put it in an argument.
        var start = new ProcessStartInfo("/bin/sh",
            ["-c", "exec dotnet exec \"$0\" --headless --seconds 0.1 --data-dir \"$(printf '%s/x\\377' \"$1\")\"", game, _dir])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = await p.StandardError.ReadToEndAsync();
        await output;
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(CommandLine.UsageError, p.ExitCode);
        Assert.Contains("--data-dir needs a name that is valid UTF-8", errors);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }
}
