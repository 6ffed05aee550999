using System.Globalization;
using Towline.Engine.Diagnostics;

namespace Towline.Game.Replays;

/// <summary>One kept replay: its file, what it starts from and what it came to.</summary>
public sealed record ReplayEntry(string Path, long Bytes, ReplayHeader Header, ReplayOutcome Outcome);

/// <summary>
/// The replays folder in the data directory. It keeps the last <see cref="KeepLast"/> runs and the record run of
/// each scene (and of each daily road), never more than <see cref="MaxTotalBytes"/> in all; a file is written whole to a temporary name
/// and then renamed, so a crash leaves either the old folder or the new file, never half a replay.
/// </summary>
public sealed class ReplayStore(string directory)
{
    public const string FolderName = "replays";
    public const int KeepLast = 20;
    public const long MaxTotalBytes = 5L << 20;

    public string Directory { get; } = directory;

    /// <summary>The folder's size cap; <see cref="MaxTotalBytes"/> unless a test sets a smaller one.</summary>
    public long MaxBytes { get; init; } = MaxTotalBytes;

    public static ReplayStore InDataDirectory(string dataDirectory) => new(System.IO.Path.Combine(dataDirectory, FolderName));

    /// <summary>Writes the replay and applies the keep rules; returns the file's path.</summary>
    public string Save(Replay replay)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var started = DateTimeOffset.FromUnixTimeSeconds(replay.Header.StartedAt).UtcDateTime;
        string name = string.Create(CultureInfo.InvariantCulture,
            $"{started:yyyyMMdd'-'HHmmss}-{Plain(replay.Header.Scene)}-{replay.Outcome.Score}-{Guid.NewGuid().ToString("N")[..6]}{ReplayFile.Extension}");
        string path = System.IO.Path.Combine(Directory, name);
        string temporary = path + ".tmp";
        var bytes = ReplayFile.Write(replay);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        Prune();
        return path;
    }

    /// <summary>The kept replays, newest first; files that cannot be read are left out.</summary>
    public List<ReplayEntry> List()
    {
        var entries = new List<ReplayEntry>();
        if (!System.IO.Directory.Exists(Directory)) return entries;
        foreach (var path in System.IO.Directory.EnumerateFiles(Directory, "*" + ReplayFile.Extension))
        {
            try
            {
                var replay = ReplayFile.Load(path, headerOnly: true);
                // A daily run's ghost goes with it, and counts towards the folder's cap.
                var ghost = new FileInfo(path + GhostTrack.Extension);
                entries.Add(new ReplayEntry(path, new FileInfo(path).Length + (ghost.Exists ? ghost.Length : 0), replay.Header, replay.Outcome));
            }
            catch (ReplayFormatException e) { Log.WarningOnce("replay-unreadable:" + path, $"Replay {path} is unreadable: {e.Message}"); }
        }
        entries.Sort(static (a, b) => b.Header.StartedAt != a.Header.StartedAt
            ? b.Header.StartedAt.CompareTo(a.Header.StartedAt) : string.CompareOrdinal(b.Path, a.Path));
        return entries;
    }

    /// <summary>The best kept run of a day's daily road, or null.</summary>
    public ReplayEntry? DailyRecord(string day)
    {
        ReplayEntry? best = null;
        foreach (var e in List())
            if (e.Header.Daily == day && (best == null || e.Outcome.Score > best.Outcome.Score)) best = e;
        return best;
    }

    /// <summary>The best kept run of a scene, or null.</summary>
    public ReplayEntry? Record(string scene)
    {
        ReplayEntry? best = null;
        foreach (var e in List())
            if (e.Header.Scene == scene && e.Header.Daily.Length == 0 && (best == null || e.Outcome.Score > best.Outcome.Score)) best = e;
        return best;
    }

    /// <summary>Deletes what the keep rules do not keep, and stray temporary files and unreadable replays.</summary>
    public void Prune()
    {
        foreach (var stray in System.IO.Directory.EnumerateFiles(Directory, "*.tmp")) TryDelete(stray);
        var entries = List();
        var readable = new HashSet<string>(entries.Select(e => e.Path));
        foreach (var path in System.IO.Directory.EnumerateFiles(Directory, "*" + ReplayFile.Extension))
            if (!readable.Contains(path)) TryDelete(path);

        var records = new HashSet<string>();
        foreach (var group in entries.GroupBy(e => e.Header.Daily.Length == 0 ? e.Header.Scene : "daily:" + e.Header.Daily))
            records.Add(group.OrderByDescending(e => e.Outcome.Score).ThenBy(e => e.Header.StartedAt).First().Path);
        var kept = new List<ReplayEntry>();
        for (int i = 0; i < entries.Count; i++)
        {
            if (i < KeepLast || records.Contains(entries[i].Path)) kept.Add(entries[i]);
            else TryDelete(entries[i].Path);
        }
        // Over the size cap: the oldest go first, ordinary runs before records.
        long total = kept.Sum(e => e.Bytes);
        foreach (var e in kept.OrderBy(e => records.Contains(e.Path)).ThenBy(e => e.Header.StartedAt))
        {
            if (total <= MaxBytes) break;
            if (TryDelete(e.Path)) total -= e.Bytes;
        }
        // A ghost goes with its replay.
        foreach (var ghost in System.IO.Directory.EnumerateFiles(Directory, "*" + ReplayFile.Extension + GhostTrack.Extension))
            if (!File.Exists(ghost[..^GhostTrack.Extension.Length])) TryDelete(ghost);
    }

    private static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.WarningOnce("replay-delete:" + path, $"Replay {path} could not be deleted: {e.Message}");
            return false;
        }
    }

    private static string Plain(string scene)
    {
        var chars = scene.Where(char.IsAsciiLetterOrDigit).Take(24).ToArray();
        return chars.Length == 0 ? "run" : new string(chars);
    }
}
