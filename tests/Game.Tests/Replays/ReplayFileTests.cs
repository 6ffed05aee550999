/*
 * Checks the replay file format from both sides: a written replay reads back unchanged, and cut,
 * altered, hostile or random bytes are refused with a ReplayFormatException that gives a reason.
 * Sample builds the replay that most tests write; they then damage the resulting bytes through
 * Patch, PatchInt or direct edits. PackedInputLength locates the border between header and input,
 * which decides whether the more specific ReplayInputException is due. A last test holds a long,
 * busy run to a size budget.
 */
using System.Buffers.Binary;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Settings;
using Towline.Game.Replays;

namespace Towline.Game.Tests.Replays;

public sealed class ReplayFileTests
{
    /// <summary>
    /// Builds a replay whose fields mostly hold distinct, non-default values, so a dropped or
    /// swapped field shows up in a comparison. Key A is held for the first 10 of each 40 frames,
    /// the pointer is set at frames 0, 97, 194, 291 and 388, and the first frame has a time of
    /// zero. The last event sits at frame 300, so a count of 300 or less would leave it beyond the
    /// input.
    /// </summary>
    private static Replay Sample(int frames = 400)
    {
        var writer = new InputFrameWriter();
        var input = new InputState();
        var frame = new InputFrame();
        for (int i = 0; i < frames; i++)
        {
            input.BeginFrame();
            input.SetKey(Key.A, i % 40 < 10);
            if (i % 97 == 0) input.SetPointer(new System.Numerics.Vector2(i, 2 * i), i % 2 == 0);
            input.CopyTo(frame);
            writer.Add(frame, i == 0 ? 0f : 1f / 60f);
        }
        return new Replay
        {
            Header = new ReplayHeader
            {
                Build = "1.2.3+abc", Simulation = BuildIdentity.Simulation, Scene = "Night", Seed = -7, Daily = "2027-01-03", Autopilot = false,
                Tractor = 2, SpeedLevel = 3, StrengthLevel = 4, StartedAt = 1_800_000_000, Clock = new RunClock(12.5, 750, 0.0125f),
                Adverts = new AdvertState(true, 5, ["Repire"]),
                Settings = [new SettingsRow("Money", 150, null), new SettingsRow("Language", 0, "UA")],
            },
            Input = writer.ToArray(),
            FrameCount = writer.Count,
            Events = [new ReplayEvent(ReplayEventKind.Pause, 10), new ReplayEvent(ReplayEventKind.Resume, 50), new ReplayEvent(ReplayEventKind.Repair, 300)],
            Outcome = new ReplayOutcome(812, 9, 7, 1450),
        };
    }

    [Fact]
    public void WrittenAndReadBack_GivesTheSameRun()
    {
        var replay = Sample();
        var back = ReplayFile.Read(ReplayFile.Write(replay));

        // Record equality compares collections by reference, so two equal headers with separate
        // lists would differ. Settings is therefore emptied on both sides and Adverts borrowed
        // from the header read back; the next three asserts compare their contents.
        Assert.Equal(replay.Header with { Settings = [], Adverts = back.Header.Adverts }, back.Header with { Settings = [] });
        Assert.Equal(replay.Header.Settings, back.Header.Settings);
        Assert.Equal(replay.Header.Adverts.Loaded, back.Header.Adverts.Loaded);
        Assert.Equal((true, 5), (back.Header.Adverts.Initialized, back.Header.Adverts.NextCard));
        Assert.Equal(replay.Input, back.Input);
        Assert.Equal(replay.FrameCount, back.FrameCount);
        Assert.Equal(replay.Events, back.Events);
        Assert.Equal(replay.Outcome, back.Outcome);
    }

    // Every cut, and every byte changed in two ways, is refused with a reason of its kind: a damaged header is
    // unreadable, input that is not the recorded input is a mismatch, and nothing else is ever thrown.
    [Fact]
    public void ACutOrAChangedByte_AnywhereInTheFile_IsRefusedWithItsReason()
    {
        var file = ReplayFile.Write(Sample());
        // Comes out as 14 plus the header's length: whatever lies before this index counts as
        // header damage, whatever lies at or after it as input damage.
        int inputStart = file.Length - PackedInputLength(file);
        // Starts at an empty span and stops one byte short of the whole file, which would be
        // valid. A cut exactly at inputStart keeps the full header and no input, and so already
        // counts as an input fault.
        for (int length = 0; length < file.Length; length++)
        {
            var e = Assert.ThrowsAny<ReplayFormatException>(() => ReplayFile.Read(file.AsSpan(0, length)));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
            Assert.Equal(length >= inputStart, e is ReplayInputException);
        }
        for (int at = 0; at < file.Length; at++)
            foreach (byte flip in new byte[] { 0x01, 0xFF })
            {
                var damaged = (byte[])file.Clone();
                // XOR with a non-zero value can't give the same byte back: 0x01 turns the lowest
                // bit, 0xFF all eight. The fresh clone keeps the damage to one byte at a time.
                damaged[at] ^= flip;
                var e = Assert.ThrowsAny<ReplayFormatException>(() => ReplayFile.Read(damaged));
                Assert.Equal(at >= inputStart, e is ReplayInputException);
            }
    }

    [Fact]
    public void TheFlippedInputsReason_SaysItIsNotTheRecordedInput()
    {
        var file = ReplayFile.Write(Sample());
        // The third byte from the end lies in the packed input, so the header stays intact and the
        // header-only read below can still return the outcome.
        file[^3] ^= 0x10;
        var e = Assert.Throws<ReplayInputException>(() => ReplayFile.Read(file));
        Assert.Contains("not the one the header recorded", e.Message);
        // A folder's listing reads headers only: the run is still listed, and WATCH finds the fault.
        Assert.Equal(new ReplayOutcome(812, 9, 7, 1450), ReplayFile.Read(file, headerOnly: true).Outcome);
    }

    [Theory]
    [InlineData("oversized", "more than a replay can be")]
    [InlineData("version", "replay format version 2; this build reads version 1")]
    [InlineData("other file", "not a replay file")]
    [InlineData("hostile text length", "longer than a replay holds")]
    [InlineData("hostile header length", "the header's length is not one a replay has")]
    public void AFileThatIsNotAReplayOfThisFormat_SaysWhy(string kind, string reason)
    {
        var file = ReplayFile.Write(Sample());
        // Byte 4 begins the version and byte 6 the header's length, after the four-byte magic. The
        // oversized array is all zeros and has no magic, yet the size is the reason expected, so
        // that check has to come before the one for the magic.
        byte[] bad = kind switch
        {
            "oversized" => new byte[ReplayFile.MaxFileBytes + 1],
            "version" => Patch(file, 4, 2),
            "other file" => "PK\u0003\u0004 not a replay"u8.ToArray(),
            // A sound checksum over a header whose first text claims to be a gigabyte long.
            "hostile text length" => ReplayFile.Assemble([0xFF, 0xFF, 0xFF, 0xFF, 0x03], []),
            "hostile header length" => PatchInt(file, 6, int.MaxValue),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var e = Assert.ThrowsAny<ReplayFormatException>(() => ReplayFile.Read(bad));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void RandomBytesBehindTheMagic_AreRefusedWithAReason()
    {
        // The fixed seed gives the same 2000 arrays on every run, so a failure can be repeated.
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            var bytes = new byte[random.Next(0, 600)];
            random.NextBytes(bytes);
            "TWRP"u8[..Math.Min(4, bytes.Length)].CopyTo(bytes);
            // Arrays of six bytes or more get a valid version as well, so the random part is met
            // by the header's checks instead of being turned away at the version. Shorter ones,
            // down to empty, test a cut prefix.
            if (bytes.Length > 5) { bytes[4] = 1; bytes[5] = 0; }
            var e = Assert.ThrowsAny<ReplayFormatException>(() => ReplayFile.Read(bytes));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
    }

    // Ten minutes of a busy player at 60 frames a second: a steering key changes every 0.05-0.4 s, a pause and a
    // click every half minute, the mouse moved across the window now and then.
    [Fact]
    public void TenMinutesOfBusyInput_FitIn32Kilobytes()
    {
        var random = new Random(9);
        var writer = new InputFrameWriter();
        var input = new InputState();
        var frame = new InputFrame();
        int nextChange = 0;
        var held = Key.None;
        // That is 36,000 frames. An unchanged frame costs one byte before packing, and 32,768
        // bytes allow about 0.91 a frame, so the budget can be met only if the file packs its
        // input.
        for (int i = 0; i < 600 * 60; i++)
        {
            input.BeginFrame();
            if (i >= nextChange)
            {
                if (held != Key.None) input.SetKey(held, false);
                // The draw may repeat the key just released, which then goes up and down within
                // one frame; a third of the draws leave no key held.
                held = random.Next(3) switch { 0 => Key.A, 1 => Key.D, _ => Key.None };
                if (held != Key.None) input.SetKey(held, true);
                // The upper bound is exclusive: 3 to 24 frames, which is 0.05 to 0.4 s.
                nextChange = i + random.Next(3, 25);
            }
            if (i % 1800 == 900) input.TapKey(Key.P);
            // For 30 frames of each half minute the pointer slides from x 1600 to 1629, pressed
            // during five of them, frames 1020 to 1024 of the cycle.
            if (i % 1800 is >= 1000 and < 1030) input.SetPointer(new System.Numerics.Vector2(600 + i % 1800, 400), i % 1800 is >= 1020 and < 1025);
            input.CopyTo(frame);
            writer.Add(frame, 1f / 60f);
        }
        var replay = Sample();
        var busy = new Replay { Header = replay.Header, Input = writer.ToArray(), FrameCount = writer.Count, Outcome = replay.Outcome };

        Assert.InRange(ReplayFile.Write(busy).Length, 1, 32 * 1024);
    }

    /// <summary>
    /// Reads the header's length, a little-endian int at offset 6, and subtracts the 10 bytes
    /// before the header, the header and the 4 bytes after it. A 500-byte file with a 200-byte
    /// header has 500 - 214 = 286 bytes of input. The file must be undamaged, since the length is
    /// taken as it stands.
    /// </summary>
    private static int PackedInputLength(byte[] file)
    {
        int header = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(6));
        return file.Length - (10 + header + 4);
    }

    /// <summary>
    /// Works on a copy, so the caller's file stays valid; nothing else in the file is adjusted to
    /// the new byte.
    /// </summary>
    private static byte[] Patch(byte[] file, int at, byte value)
    {
        var copy = (byte[])file.Clone();
        copy[at] = value;
        return copy;
    }

    private static byte[] PatchInt(byte[] file, int at, int value)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }
}
