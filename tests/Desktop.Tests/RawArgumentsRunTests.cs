using System.Diagnostics;

namespace Towline.Desktop.Tests;

/// <summary>A directory named with bytes that are not UTF-8, as a shell passes it: refused, never turned into another one.</summary>
public sealed class RawArgumentsRunTests
{
    [Fact]
    public async Task ADataDirWithAByteThatIsNotUtf8_IsRefusedWithExitCode2_AndNothingIsMade()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere arguments arrive as text, not raw bytes
        using var dir = new GameProcess();
        // The shell makes the byte 0xFF; .NET itself cannot put it in an argument.
        var (code, _, errors) = await GameProcess.RunAsync(new ProcessStartInfo("/bin/sh",
            ["-c", "exec dotnet exec \"$0\" --headless --seconds 0.1 --data-dir \"$(printf '%s/x\\377' \"$1\")\"", GameProcess.Game, dir.Directory]));
        Assert.Equal(CommandLine.UsageError, code);
        Assert.Contains("--data-dir needs a name that is valid UTF-8", errors);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Directory));
    }
}
