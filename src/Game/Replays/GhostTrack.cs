using System.IO.Compression;
using System.Numerics;

namespace Towline.Game.Replays;

/// <summary>
/// Where a run's tractor was, every <see cref="Every"/> frames: what its ghost drives on the daily road. It is kept
/// beside the run's replay (the same name with ".ghost"), as a picture of the run, not part of what re-simulates it.
/// </summary>
public sealed class GhostTrack
{
    public const int Every = 6;
    public const string Extension = ".ghost";
    private const int MaxSamples = 2_000_000;
    private const uint Magic = 0x54534847; // "GHST"

    // Ten minutes of samples before the list grows.
    public List<(Vector3 Position, Quaternion Rotation)> Samples { get; } = new(6000);

    /// <summary>The pose <paramref name="frame"/> frames after the run began, between the samples either side; false past the end.</summary>
    public bool PoseAt(int frame, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (frame < 0 || Samples.Count == 0) return false;
        int i = frame / Every;
        if (i >= Samples.Count - 1)
        {
            if (i > Samples.Count - 1) return false;
            (position, rotation) = Samples[i];
            return true;
        }
        float t = (frame - i * Every) / (float)Every;
        var (p0, r0) = Samples[i];
        var (p1, r1) = Samples[i + 1];
        position = Vector3.Lerp(p0, p1, t);
        rotation = Quaternion.Slerp(r0, r1, t);
        return true;
    }

    public void Save(string path)
    {
        string temporary = path + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var z = new ZLibStream(file, CompressionLevel.Optimal))
        using (var w = new BinaryWriter(z))
        {
            w.Write(Magic);
            w.Write(Samples.Count);
            foreach (var (p, r) in Samples)
            {
                w.Write(p.X); w.Write(p.Y); w.Write(p.Z);
                w.Write(r.X); w.Write(r.Y); w.Write(r.Z); w.Write(r.W);
            }
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The track in a file, or null when there is none or it cannot be read (a ghost is only ever a nicety).</summary>
    public static GhostTrack? Load(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            using var z = new ZLibStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(z);
            if (r.ReadUInt32() != Magic) return null;
            int n = r.ReadInt32();
            if (n is < 0 or > MaxSamples) return null;
            var track = new GhostTrack();
            for (int i = 0; i < n; i++)
            {
                var p = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                if (!float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W)) return null;
                track.Samples.Add((p, q));
            }
            return track;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { return null; }
    }
}
