using Towline.Engine.Diagnostics;

namespace Towline.Engine.Core;

/// <summary>
/// Named folders of authored records (the tractor and flag catalogues). Content registers what a folder holds
/// once at start; components load a whole folder when they need it. Order is stable: by the declared order key,
/// then by registration, so a catalogue reads the same on every run and machine.
/// </summary>
public static class ResourceFolders
{
    private readonly record struct Entry(object Record, int Order, long Sequence);

    private static readonly Dictionary<string, List<Entry>> Folders = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();
    private static long _sequence;

    /// <summary>Adds a record to the folder; a lower <paramref name="order"/> comes first, equal keys keep registration order.</summary>
    public static void Register(string folder, object record, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(record);
        lock (Gate)
        {
            if (!Folders.TryGetValue(folder, out var list)) Folders[folder] = list = new List<Entry>();
            list.Add(new Entry(record, order, _sequence++));
        }
    }

    /// <summary>Replaces what the folder holds with these records, in this order.</summary>
    public static void Set(string folder, IEnumerable<object> records)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(records);
        lock (Gate)
        {
            var list = new List<Entry>();
            foreach (var r in records)
                if (r != null) list.Add(new Entry(r, 0, _sequence++));
            Folders[folder] = list;
        }
    }

    /// <summary>Forgets the folder (content reloads, tests).</summary>
    public static void Clear(string folder)
    {
        lock (Gate) Folders.Remove(folder);
    }

    /// <summary>
    /// Every record of type <typeparamref name="T"/> in the folder, in order. A folder nobody registered gives an
    /// empty array and one warning, so a missing catalogue shows up in the log without stopping the game.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        List<Entry>? sorted;
        lock (Gate)
        {
            sorted = Folders.TryGetValue(folder, out var list) ? new List<Entry>(list) : null;
        }
        if (sorted == null)
        {
            Log.WarningOnce("resources:" + folder, $"Resource folder '{folder}' holds nothing; nothing was loaded from it.");
            return [];
        }
        sorted.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        var result = new List<T>(sorted.Count);
        foreach (var e in sorted)
            if (e.Record is T t) result.Add(t);
        return result.ToArray();
    }
}
