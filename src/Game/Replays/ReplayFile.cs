using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;
using Towline.Engine.Core;
using Towline.Engine.Settings;

namespace Towline.Game.Replays;

/// <summary>
/// The replay file: "TWRP", the format version (2 bytes), the header's length (4 bytes), the header, a CRC-32 of
/// everything before it, then the input section: the frames, compressed. The header holds where the run
/// started, its events, what it came to, and the input section's lengths and SHA-256, so the header vouches for
/// the input: a damaged header is unreadable, and input that is not what the header recorded is a mismatch. Every
/// count and length is checked before it is used, so a damaged or hostile file is refused with its reason and
/// never makes the reader allocate more than the caps.
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 1;
    public const string Extension = ".twreplay";
    /// <summary>Largest file read: an hour's run is well under it.</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>Largest input section a file may unpack to.</summary>
    public const int MaxInputBytes = 8 << 20;
    private const int MaxHeaderBytes = 256 << 10;
    private const int MaxFrames = 4_000_000;
    private const int MaxString = 4096;
    private const int MaxRows = 4096;
    private const int MaxEvents = 100_000;
    private const int Prefix = 4 + 2 + 4;
    private static ReadOnlySpan<byte> Magic => "TWRP"u8;

    public static byte[] Write(Replay replay)
    {
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(replay.Input);
        var input = packed.ToArray();

        var head = new MemoryStream();
        using (var w = new BinaryWriter(head, Encoding.UTF8, leaveOpen: true))
        {
            var h = replay.Header;
            w.Write(h.Build); w.Write(h.Simulation); w.Write(h.Scene); w.Write(h.Seed); w.Write(h.Daily); w.Write(h.Autopilot);
            w.Write(h.Tractor); w.Write(h.SpeedLevel); w.Write(h.StrengthLevel); w.Write(h.StartedAt);
            w.Write(h.Clock.Now); w.Write(h.Clock.Frames); w.Write(h.Clock.Accumulator);
            w.Write(h.Adverts.Initialized); w.Write(h.Adverts.NextCard);
            w.Write7BitEncodedInt(h.Adverts.Loaded.Count);
            foreach (var unit in h.Adverts.Loaded) w.Write(unit);
            w.Write7BitEncodedInt(h.Settings.Count);
            foreach (var row in h.Settings)
            {
                w.Write(row.Key);
                w.Write(row.Text != null);
                if (row.Text != null) w.Write(row.Text);
                else w.Write(row.Int);
            }
            w.Write7BitEncodedInt(replay.Events.Count);
            foreach (var e in replay.Events) { w.Write((byte)e.Kind); w.Write7BitEncodedInt(e.Frame); }
            var o = replay.Outcome;
            w.Write(o.Score); w.Write(o.Hooked); w.Write(o.Sold); w.Write(o.Money);
            w.Write7BitEncodedInt(replay.FrameCount);
            w.Write7BitEncodedInt(replay.Input.Length);
            w.Write7BitEncodedInt(input.Length);
            w.Write(SHA256.HashData(input));
        }
        return Assemble(head.ToArray(), input);
    }

    /// <summary>A file of this header and input section, with the header's checksum (tests build damaged files with it).</summary>
    internal static byte[] Assemble(byte[] header, byte[] input)
    {
        var file = new byte[Prefix + header.Length + 4 + input.Length];
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), header.Length);
        header.CopyTo(file.AsSpan(Prefix));
        int crcAt = Prefix + header.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(crcAt), Crc32.HashToUInt32(file.AsSpan(0, crcAt)));
        input.CopyTo(file.AsSpan(crcAt + 4));
        return file;
    }

    /// <summary>Reads a file from disk; throws <see cref="ReplayFormatException"/> with the reason it cannot be played.</summary>
    /// <param name="headerOnly">Read the header alone (the input is neither unpacked nor checked): enough to list a folder.</param>
    public static Replay Load(string path, bool headerOnly = false)
    {
        byte[] bytes;
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.Length > MaxFileBytes) throw new ReplayFormatException($"the file is {stream.Length} bytes, more than a replay can be ({MaxFileBytes})");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"the file cannot be read ({e.Message})");
        }
        return Read(bytes, headerOnly);
    }

    /// <summary>
    /// Reads a file; throws <see cref="ReplayFormatException"/> when it cannot be read, and
    /// <see cref="ReplayInputException"/> when its header is sound but its input is not the input it recorded.
    /// </summary>
    public static Replay Read(ReadOnlySpan<byte> file, bool headerOnly = false)
    {
        if (file.Length > MaxFileBytes) throw new ReplayFormatException($"the file is {file.Length} bytes, more than a replay can be ({MaxFileBytes})");
        if (file.Length < 4 || !file[..4].SequenceEqual(Magic)) throw new ReplayFormatException("not a replay file");
        if (file.Length < Prefix + 4) throw new ReplayFormatException("the file is cut short");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != FormatVersion) throw new ReplayFormatException($"replay format version {version}; this build reads version {FormatVersion}");
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        if (headerLength < 0 || headerLength > MaxHeaderBytes) throw new ReplayFormatException("the header's length is not one a replay has");
        if (file.Length < Prefix + headerLength + 4) throw new ReplayFormatException("the file is cut short");
        int crcAt = Prefix + headerLength;
        if (Crc32.HashToUInt32(file[..crcAt]) != BinaryPrimitives.ReadUInt32LittleEndian(file[crcAt..]))
            throw new ReplayFormatException("the header's checksum does not match: the file is damaged");
        var header = file.Slice(Prefix, headerLength).ToArray();
        var input = file[(crcAt + 4)..];
        try { return Parse(header, input, headerOnly); }
        catch (EndOfStreamException) { throw new ReplayFormatException("the header ends too soon"); }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or IOException) { throw new ReplayFormatException("the header is malformed"); }
    }

    private static byte[] Unpack(ReadOnlySpan<byte> packed, int length)
    {
        var body = new byte[length];
        try
        {
            using var z = new ZLibStream(new MemoryStream(packed.ToArray(), writable: false), CompressionMode.Decompress);
            int got = 0;
            while (got < length)
            {
                int n = z.Read(body, got, length - got);
                if (n == 0) break;
                got += n;
            }
            // One byte more than declared is enough to know the section lies about its length; it is never kept.
            if (got != length || z.ReadByte() != -1) throw new ReplayInputException("the input does not unpack to the length the header recorded");
        }
        catch (InvalidDataException) { throw new ReplayInputException("the input does not unpack"); }
        return body;
    }

    private static Replay Parse(byte[] head, ReadOnlySpan<byte> packedInput, bool headerOnly)
    {
        using var r = new BinaryReader(new MemoryStream(head, writable: false), new UTF8Encoding(false, throwOnInvalidBytes: true));
        string build = Text(r), sceneName;
        int simulation = r.ReadInt32();
        sceneName = Text(r);
        int seed = r.ReadInt32();
        string daily = Text(r);
        bool autopilot = r.ReadBoolean();
        int tractor = r.ReadInt32(), speed = r.ReadInt32(), strength = r.ReadInt32();
        long started = r.ReadInt64();
        var clock = new RunClock(r.ReadDouble(), r.ReadInt64(), r.ReadSingle());
        if (!double.IsFinite(clock.Now) || clock.Now < 0 || clock.Frames < 0 || !float.IsFinite(clock.Accumulator))
            throw new ReplayFormatException("the header's clock is not a clock");
        bool adsReady = r.ReadBoolean();
        int nextCard = r.ReadInt32();
        var loaded = new List<string>();
        int units = Count(r, 64, "advert units");
        for (int i = 0; i < units; i++) loaded.Add(Text(r));
        int n = Count(r, MaxRows, "settings");
        var rows = new List<SettingsRow>(n);
        for (int i = 0; i < n; i++)
        {
            string key = Text(r);
            rows.Add(r.ReadBoolean() ? new SettingsRow(key, 0, Text(r)) : new SettingsRow(key, r.ReadInt32(), null));
        }
        int eventCount = Count(r, MaxEvents, "events");
        var events = new List<(byte kind, int frame)>(eventCount);
        for (int i = 0; i < eventCount; i++) events.Add((r.ReadByte(), r.Read7BitEncodedInt()));
        var outcome = new ReplayOutcome(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
        int frames = Count(r, MaxFrames, "frames");
        int inputLength = Count(r, MaxInputBytes, "input bytes");
        int packedLength = Count(r, MaxFileBytes, "packed input bytes");
        var digest = r.ReadBytes(32);
        if (digest.Length != 32) throw new EndOfStreamException();
        if (r.BaseStream.Position != head.Length) throw new ReplayFormatException("the header has bytes after its end");
        var kept = new List<ReplayEvent>(eventCount);
        for (int i = 0; i < events.Count; i++)
        {
            var (kind, frame) = events[i];
            if (kind is < (byte)ReplayEventKind.Pause or > (byte)ReplayEventKind.Restart) throw new ReplayFormatException($"event {i} is of an unknown kind ({kind})");
            if (frame < 0 || frame >= frames) throw new ReplayFormatException($"event {i} falls outside the run's frames");
            kept.Add(new ReplayEvent((ReplayEventKind)kind, frame));
        }

        // The header is sound from here on: what is wrong with the input is that it is not the recorded one.
        byte[] input = [];
        if (!headerOnly) input = CheckedInput(packedInput, packedLength, digest, inputLength, frames);
        return new Replay
        {
            Header = new ReplayHeader
            {
                Build = build, Simulation = simulation, Scene = sceneName, Seed = seed, Daily = daily, Autopilot = autopilot,
                Tractor = tractor, SpeedLevel = speed, StrengthLevel = strength, StartedAt = started, Clock = clock,
                Adverts = new AdvertState(adsReady, nextCard, loaded), Settings = rows,
            },
            Input = input,
            FrameCount = frames,
            Events = kept,
            Outcome = outcome,
        };
    }

    private static byte[] CheckedInput(ReadOnlySpan<byte> packedInput, int packedLength, byte[] digest, int inputLength, int frames)
    {
        if (packedInput.Length != packedLength)
            throw new ReplayInputException(packedInput.Length < packedLength ? "the input is cut short" : "the input is longer than the header recorded");
        if (!SHA256.HashData(packedInput).AsSpan().SequenceEqual(digest)) throw new ReplayInputException("the input is not the one the header recorded (its SHA-256 differs)");
        var input = Unpack(packedInput, inputLength);
        Check(input, frames);
        return input;
    }

    // Every frame is decoded once here, so playback never meets a malformed one halfway through a run.
    private static void Check(byte[] input, int frames)
    {
        var reader = new InputFrameReader(input, frames);
        var frame = new Towline.Engine.Input.InputFrame();
        try
        {
            while (reader.Next(frame, out _)) { }
        }
        catch (ReplayFormatException e) { throw new ReplayInputException(e.Message); }
        if (!reader.UsedAll) throw new ReplayInputException("the input has bytes after its last frame");
    }

    private static int Count(BinaryReader r, int max, string what)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new ReplayFormatException($"the file claims {n} {what}, more than a replay holds");
        return n;
    }

    private static string Text(BinaryReader r)
    {
        int bytes = r.Read7BitEncodedInt();
        if (bytes < 0 || bytes > MaxString) throw new ReplayFormatException($"a text of {bytes} bytes is longer than a replay holds");
        var raw = r.ReadBytes(bytes);
        if (raw.Length != bytes) throw new EndOfStreamException();
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(raw);
    }
}
