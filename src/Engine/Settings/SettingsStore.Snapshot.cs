using Microsoft.Data.Sqlite;

namespace Towline.Engine.Settings;

/// <summary>One stored key with its value: <see cref="Text"/> is null for an integer.</summary>
public readonly record struct SettingsRow(string Key, int Int, string? Text);

public sealed partial class SettingsStore
{
    /// <summary>
    /// Every key the store holds now, in key order (ordinal), values as a read would give them. A replay keeps
    /// this so its run starts from the store the live run started from. A failed read gives what could be read.
    /// </summary>
    public List<SettingsRow> Snapshot()
    {
        var rows = new SortedDictionary<string, SettingsRow>(StringComparer.Ordinal);
        lock (_gate)
        {
            if (_disposed) return [];
            try
            {
                using var command = Command("SELECT key, type, ival, sval FROM kv");
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    if (reader.IsDBNull(0)) continue;
                    string key = reader.GetString(0);
                    long type = reader.IsDBNull(1) ? -1 : reader.GetInt64(1);
                    if (type == IntType && !reader.IsDBNull(2))
                    {
                        long v = reader.GetInt64(2);
                        if (v >= int.MinValue && v <= int.MaxValue) rows[key] = new SettingsRow(key, (int)v, null);
                    }
                    else if (type == StringType && !reader.IsDBNull(3)) rows[key] = new SettingsRow(key, 0, reader.GetString(3));
                }
            }
            catch (SqliteException e) { Failed("read", e); }
            if (_unsaved != null)
                foreach (var (key, kept) in _unsaved)
                    rows[key] = kept.Type == IntType ? new SettingsRow(key, (int)kept.Int, null) : new SettingsRow(key, 0, kept.String ?? "");
        }
        return [.. rows.Values];
    }

    /// <summary>An in-memory store holding exactly <paramref name="rows"/> (a replay's copy of the player's store).</summary>
    public static SettingsStore InMemory(IEnumerable<SettingsRow> rows)
    {
        var store = InMemory();
        foreach (var row in rows)
        {
            if (row.Text == null) store.SetInt(row.Key, row.Int);
            else store.SetString(row.Key, row.Text);
        }
        return store;
    }
}
