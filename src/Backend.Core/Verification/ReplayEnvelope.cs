using System.Buffers.Binary;
using System.Text;

namespace Towline.Backend.Verification;

/// <summary>
/// The first fields of a replay file's header, read without the game: enough for the server to send a run to the verifiers of
/// its simulation and to refuse at once what no verifier would accept. The verifier reads and checks the whole file again.
/// </summary>
public sealed record ReplayEnvelope(string Build, int Simulation, string Scene, int Seed, string Daily, bool Autopilot)
{
    /// <summary>The file format whose header these fields start (the game's replay format version).</summary>
    public const int FormatVersion = 1;
    private const int MaxText = 4096;

    /// <summary>The envelope, or null with the reason the file is not a replay this server can take.</summary>
    public static ReplayEnvelope? Read(ReadOnlySpan<byte> file, out string reason)
    {
        reason = "";
        if (file.Length < 10 || !file[..4].SequenceEqual("TWRP"u8))
        {
            reason = "the body is not a replay file";
            return null;
        }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(file[4..]);
        if (version != FormatVersion)
        {
            reason = $"replay format version {version}; this server takes version {FormatVersion}";
            return null;
        }
        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(file[6..]);
        if (headerLength < 0 || headerLength > file.Length - 10)
        {
            reason = "the replay is cut short";
            return null;
        }
        var header = file.Slice(10, headerLength);
        int at = 0;
        if (Text(header, ref at) is { } build && Int(header, ref at) is { } simulation && Text(header, ref at) is { } scene && Int(header, ref at) is { } seed
            && Text(header, ref at) is { } daily && at < header.Length)
            return new ReplayEnvelope(build, simulation, scene, seed, daily, header[at] != 0);
        reason = "the replay's header is malformed";
        return null;
    }

    private static int? Int(ReadOnlySpan<byte> header, ref int at)
    {
        if (at + 4 > header.Length) return null;
        int value = BinaryPrimitives.ReadInt32LittleEndian(header[at..]);
        at += 4;
        return value;
    }

    // A length as seven bits a byte, then that many bytes of UTF-8.
    private static string? Text(ReadOnlySpan<byte> header, ref int at)
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (at >= header.Length || shift > 14) return null;
            byte b = header[at++];
            length |= (b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        if (length > MaxText || at + length > header.Length) return null;
        try
        {
            string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(header.Slice(at, length));
            at += length;
            return text;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }
}
