using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Towline.Engine.Settings;

public sealed partial class SettingsStore
{
    /// <summary>
    /// A statement compiled once and run straight on the connection's handle: no reader object, no boxed
    /// parameter, the key encoded on the stack. The integer reads and writes that sales, hooks and kills make
    /// allocate nothing this way. Errors come out as the same <see cref="SqliteException"/> a command throws.
    /// </summary>
    private sealed class Statement : IDisposable
    {
        private const int KeyBytesOnStack = 256;
        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _stmt;

        public Statement(SqliteConnection connection, string sql)
        {
            _db = connection.Handle!;
            Check(raw.sqlite3_prepare_v2(_db, sql, out _stmt));
        }

        public void BindText(int index, string text)
        {
            int length = Encoding.UTF8.GetMaxByteCount(text.Length);
            Span<byte> bytes = length <= KeyBytesOnStack ? stackalloc byte[KeyBytesOnStack] : new byte[length];
            int n = Encoding.UTF8.GetBytes(text, bytes);
            Check(raw.sqlite3_bind_text(_stmt, index, bytes[..n]));
        }

        public void BindInt(int index, long value) => Check(raw.sqlite3_bind_int64(_stmt, index, value));

        /// <summary>Runs to the next row; false when done. The statement must be <see cref="Reset"/> after use.</summary>
        public bool Step()
        {
            int rc = raw.sqlite3_step(_stmt);
            if (rc == raw.SQLITE_ROW) return true;
            if (rc == raw.SQLITE_DONE) return false;
            Check(rc);
            return false;
        }

        public long Int64(int column) => raw.sqlite3_column_int64(_stmt, column);

        public bool IsNull(int column) => raw.sqlite3_column_type(_stmt, column) == raw.SQLITE_NULL;

        public string Text(int column) => raw.sqlite3_column_text(_stmt, column).utf8_to_string() ?? "";

        /// <summary>Ready to run again, bindings cleared (an error of the last step is already reported).</summary>
        public void Reset()
        {
            raw.sqlite3_reset(_stmt);
            raw.sqlite3_clear_bindings(_stmt);
        }

        /// <summary>Runs a statement that returns no rows.</summary>
        public void Execute()
        {
            try { Step(); }
            finally { Reset(); }
        }

        private void Check(int rc)
        {
            if (rc != raw.SQLITE_OK && rc != raw.SQLITE_ROW && rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db);
        }

        public void Dispose() => _stmt.Dispose();
    }
}
