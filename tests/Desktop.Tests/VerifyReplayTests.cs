/*
 * Records a real run through the program, then hands that replay and altered copies of it to
 * --verify-replay and checks the last line printed and the exit code. Recorded makes the genuine
 * file, Copy writes a changed version into the same data directory, and Verify calls Program.Main
 * in this process with Console.Out redirected. Console.Out belongs to the whole process, so the
 * class sits in the ProgramRun collection, whose tests xUnit runs one after another.
 */
using System.Buffers.Binary;
using Towline.Game.Replays;

namespace Towline.Desktop.Tests;

/// <summary>--verify-replay prints one line and sets the exit code: what a board's verifier and a player both read.</summary>
[Collection(ProgramRun.Name)]
public sealed class VerifyReplayTests : IDisposable
{
    private readonly ProgramRun _dir = new();

    public void Dispose() => _dir.Dispose();

    private static (int code, string line) Verify(string file)
    {
        // The old writer is put back in the finally block, so a throwing Main cannot leave later
        // tests writing into this buffer.
        var saved = Console.Out;
        var output = new StringWriter();
        Console.SetOut(output);
        try
        {
            int code = Program.Main(["--verify-replay", file]);
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Only the last non-empty line counts; printing nothing gives an empty string, and the
            // trim removes the carriage return of Windows line ends.
            return (code, lines.Length == 0 ? "" : lines[^1].TrimEnd('\r'));
        }
        finally { Console.SetOut(saved); }
    }

    private string Recorded()
    {
        var (code, error) = ProgramRun.Run("--headless", "--scene", "Day", "--autopilot", "--seed", "2", "--seconds", "20", "--data-dir", _dir.DataDirectory);
        Assert.True(code == 0, error);
        // One run must leave exactly one replay in the folder, or this fails.
        return Assert.Single(Directory.GetFiles(Path.Combine(_dir.DataDirectory, ReplayStore.FolderName), "*" + ReplayFile.Extension));
    }

    private string Copy(string file, string name, Func<byte[], byte[]> change)
    {
        string path = Path.Combine(_dir.DataDirectory, name + ReplayFile.Extension);
        File.WriteAllBytes(path, change(File.ReadAllBytes(file)));
        return path;
    }

    [Fact]
    public void EachKindOfFile_GetsItsLineAndExitCode()
    {
        string file = Recorded();
        var replay = ReplayFile.Load(file);

        var honest = Verify(file);
        Assert.Equal((0, $"verified: score {replay.Outcome.Score}, hooked {replay.Outcome.Hooked}, sold {replay.Outcome.Sold}, money {replay.Outcome.Money}"), honest);

        // Header and input stay genuine, so only playing the input again can show that the score
        // is 500 too high.
        var claimed = replay.Outcome with { Score = replay.Outcome.Score + 500 };
        var forged = Verify(Copy(file, "forged", _ => ReplayFile.Write(new Replay
        {
            Header = replay.Header, Input = replay.Input, FrameCount = replay.FrameCount, Events = replay.Events, Outcome = claimed,
        })));
        Assert.Equal(1, forged.code);
        Assert.StartsWith($"mismatch: recorded score {claimed.Score}", forged.line);

        // One flipped bit near the end is enough to change the input's hash.
        var flipped = Verify(Copy(file, "flipped", b => { b[^2] ^= 0x40; return b; }));
        Assert.Equal((1, "mismatch: the input is not the one the header recorded (its SHA-256 differs)"), flipped);

        var other = Verify(Copy(file, "other", _ => ReplayFile.Write(new Replay
        {
            Header = replay.Header with { Simulation = BuildIdentity.Simulation + 1, Build = "9.9.9" },
            Input = replay.Input, FrameCount = replay.FrameCount, Events = replay.Events, Outcome = replay.Outcome,
        })));
        Assert.Equal(1, other.code);
        Assert.StartsWith($"unreadable: recorded by build 9.9.9 (simulation {BuildIdentity.Simulation + 1}); this build (", other.line);

        // The header now claims a daily road but keeps the seed of the recorded run, which is not
        // that date's seed.
        var otherDay = Verify(Copy(file, "otherday", _ => ReplayFile.Write(new Replay
        {
            Header = replay.Header with { Scene = "Daily", Daily = "2027-01-03" },
            Input = replay.Input, FrameCount = replay.FrameCount, Events = replay.Events, Outcome = replay.Outcome,
        })));
        Assert.Equal(1, otherDay.code);
        Assert.StartsWith("mismatch: the daily road of 2027-01-03 has seed", otherDay.line);

        Assert.Equal((1, "unreadable: the file is cut short"), Verify(Copy(file, "cut", b => b[..12])));
        // The format version is a 16-bit little-endian number at byte offset 4.
        Assert.Equal((1, "unreadable: replay format version 7; this build reads version 1"),
            Verify(Copy(file, "future", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 7); return b; })));
        Assert.StartsWith("unreadable: the file cannot be read", Verify(Path.Combine(_dir.DataDirectory, "missing" + ReplayFile.Extension)).line);
    }
}
