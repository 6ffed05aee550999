using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Settings;

public sealed partial class SettingsStore
{
    /// <summary>Beside the store: rows taken out of it because a store cannot hold them, one per line.</summary>
    public const string RejectedFileName = FileName + ".rejected";

    // A row the game can read: a text key, and a 32-bit integer or a string (or no string) of its type.
    private const string InvalidRow =
        "NOT (typeof(key) = 'text' AND ((type = 0 AND typeof(ival) = 'integer' AND ival BETWEEN -2147483648 AND 2147483647)" +
        " OR (type = 1 AND typeof(sval) IN ('text', 'null'))))";

    /// <summary>
    /// Takes out every row the game could not read (an edit by hand, another tool) so that one bad
    /// row never costs the rest of the store. Each is written to <see cref="RejectedFileName"/>
    /// first; in the file itself a row is only deleted once it is kept there.
    /// </summary>
    private static void TakeOutInvalidRows(SqliteConnection connection, string path, bool keepInFile)
    {
        var rows = new List<string>();
        using (var select = connection.CreateCommand())
        {
            select.CommandText = $"SELECT quote(key), quote(type), quote(ival), quote(sval) FROM kv WHERE {InvalidRow}";
            using var reader = select.ExecuteReader();
            while (reader.Read())
                rows.Add($"key {reader.GetString(0)}, type {reader.GetString(1)}, ival {reader.GetString(2)}, sval {reader.GetString(3)}");
        }
        if (rows.Count == 0) return;

        string aside = path + ".rejected";
        bool kept;
        try
        {
            var text = new StringBuilder();
            string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
            foreach (string row in rows) text.Append(stamp).Append(' ').Append(row).Append('\n');
            File.AppendAllText(aside, text.ToString(), new UTF8Encoding(false));
            kept = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = false;
            Log.Warning($"Settings rows that are not valid could not be kept in {aside} ({e.Message})");
        }
        foreach (string row in rows)
            Log.Warning($"Settings row is not valid and is skipped ({row}){(kept ? "; kept in " + aside : "")}");
        if (kept || !keepInFile) Execute(connection, $"DELETE FROM kv WHERE {InvalidRow}");
    }

    /// <summary>The -wal and -shm files beside a store, as they were before an open tried it.</summary>
    private readonly struct SideFiles(string path)
    {
        public bool HadWal { get; } = File.Exists(path + "-wal");
        public bool HadShm { get; } = File.Exists(path + "-shm");

        /// <summary>
        /// Removes the side files that a failed open made. Only an empty log goes: one with
        /// content holds commits, and its index is only safe to drop along with it.
        /// </summary>
        public void RemoveNew()
        {
            try
            {
                bool walGone = HadWal ? false : DeleteIfEmpty(path + "-wal") || !File.Exists(path + "-wal");
                if (!HadShm && walGone && File.Exists(path + "-shm")) File.Delete(path + "-shm");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Settings side files beside {path} could not be removed ({e.Message})");
            }
        }

        private static bool DeleteIfEmpty(string file)
        {
            if (!File.Exists(file) || new FileInfo(file).Length != 0) return false;
            File.Delete(file);
            return true;
        }

        /// <summary>
        /// Side files that an earlier session left with the read-only mode of a file that was
        /// read-only then: once the file itself is writable again they would still make every
        /// write fail. They are ours, so give them the file's mode again.
        /// </summary>
        public void MendPermissions()
        {
            if (OperatingSystem.IsWindows()) return;
            foreach (string suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
            {
                string side = path + suffix;
                if (!File.Exists(side) || CanWrite(side) || !CanWrite(path)) continue;
                try
                {
                    File.SetUnixFileMode(side, File.GetUnixFileMode(path));
                    Log.Info($"Settings side file {side} was read-only; made writable like the store");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }

        // Asked of the system without opening the file: closing any handle of ours on the store
        // would drop the locks SQLite holds on it for another connection in this process.
        private static bool CanWrite(string file) => access(file, 2 /* W_OK */) == 0;

        [DllImport("libc", SetLastError = true)]
        private static extern int access([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
    }
}
