using System.Globalization;
using System.Text;

namespace Towline.Engine.Diagnostics;

/// <summary>
/// The debug log: every line goes to the console and, once a data directory is known,
/// to a size-capped log file there. Safe to call from any thread, and it never throws:
/// a line that cannot be written (full disk, a rotation that fails, a file taken away)
/// is dropped and counted, and the count is written once the file takes lines again,
/// or to stderr when the file is closed.
/// </summary>
public static class Log
{
    /// <summary>Past this size the log file is rotated to "towline.log.1".</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    public const string FileName = "towline.log";

    private static readonly Lock Gate = new();
    private static readonly HashSet<string> Once = new();
    private static readonly UTF8Encoding Utf8 = new(false);
    private static FileStream? _file;
    private static string? _path;
    private static bool _rotationFailed;
    private static long _dropped;
    private static string? _dropReason;

    /// <summary>
    /// Whether debug lines (info, warnings, errors) are echoed on stdout as well as written to the file. The
    /// desktop program turns it off unless asked to be verbose; benchmarks and noisy tests turn it off too.
    /// </summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Lines written since start; tests read it to check exact log lines.</summary>
    public static event Action<string>? LineWritten;

    public static string? FilePath => _path;

    /// <summary>Lines that could not go to the file and have not been reported yet.</summary>
    public static long DroppedLines { get { lock (Gate) return _dropped; } }

    /// <summary>The size at which the file is rotated; tests lower it.</summary>
    internal static long RotateAtBytes { get; set; } = MaxFileBytes;

    public static void Info(string message) => Write("INFO", message);
    public static void Warning(string message) => Write("WARN", message);
    public static void Error(string message) => Write("ERROR", message);

    /// <summary>A line for the player (no sound device, a screenshot saved): on stdout always, and in the file.</summary>
    public static void Notice(string message)
    {
        lock (Gate)
        {
            if (!EchoToConsole) Console(false, message, force: true);
        }
        Write("NOTE", message);
    }

    /// <summary>A <see cref="Notice"/> given only the first time this key is seen.</summary>
    public static void NoticeOnce(string key, string message)
    {
        lock (Gate)
        {
            if (!Once.Add(key)) return;
        }
        Notice(message);
    }

    /// <summary>Logs a warning only the first time this key is seen (e.g. "no audio device").</summary>
    public static void WarningOnce(string key, string message)
    {
        lock (Gate)
        {
            if (!Once.Add(key)) return;
        }
        Write("WARN", message);
    }

    public static void OpenFile(string directory)
    {
        lock (Gate)
        {
            CloseQuietly();
            _rotationFailed = false;
            try
            {
                _path = Path.Combine(Path.GetFullPath(directory), FileName);
                Directory.CreateDirectory(directory);
                if (File.Exists(_path) && new FileInfo(_path).Length > RotateAtBytes) Rotate();
                if (_file == null) Reopen(FileMode.Append);
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                _file = null;
                _path = null;
                Console(true, $"WARN log file unavailable: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseQuietly();
            if (_dropped > 0)
                Console(true, $"WARN {_dropped} log line(s) could not be written to {_path}: {_dropReason}");
            _dropped = 0;
            _dropReason = null;
            _path = null;
        }
    }

    private static void Write(string level, string message)
    {
        lock (Gate)
        {
            Console(false, message);
            if (_path != null) ToFile(level, message);
        }
        LineWritten?.Invoke(message);
    }

    private static void ToFile(string level, string message)
    {
        if (_file == null && !TryReopen()) { Drop("the log file could not be opened again"); return; }
        if (_rotationFailed && _file!.Length > 2 * RotateAtBytes) { Drop("the log file is full and cannot be rotated"); return; }
        if (_dropped > 0)
        {
            string note = $"{_dropped} log line(s) were dropped before this one: {_dropReason}";
            // A failed note counts as this line dropped (Append counted it).
            if (!Append("WARN", note)) return;
            _dropped = 0;
            _dropReason = null;
        }
        if (!Append(level, message)) return;
        if (!_rotationFailed && _file != null && _file.Length > RotateAtBytes) Rotate();
    }

    /// <summary>One whole line or nothing: a line cut short by a full disk is taken back out.</summary>
    private static bool Append(string level, string message)
    {
        var file = _file!;
        long start = -1;
        try
        {
            start = file.Length;
            file.Write(Line(level, message));
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Drop(e.Message);
            try
            {
                if (start >= 0) { file.SetLength(start); file.Position = start; }
            }
            catch (Exception again) when (IsFileFailure(again)) { }
            return false;
        }
    }

    // The line is put together in one buffer kept for the purpose (calls hold the gate), so logging a hook or
    // a sale in the middle of a run allocates nothing.
    private static byte[] _line = new byte[512];

    private static ReadOnlySpan<byte> Line(string level, string message)
    {
        int need = 32 + level.Length + Utf8.GetMaxByteCount(message.Length);
        if (_line.Length < need) _line = new byte[Math.Max(need, _line.Length * 2)];
        var line = _line.AsSpan();
        DateTime.UtcNow.TryFormat(line, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.CurrentCulture);
        line[n++] = (byte)' ';
        n += Utf8.GetBytes(level, line[n..]);
        line[n++] = (byte)' ';
        n += Utf8.GetBytes(message, line[n..]);
        line[n++] = (byte)'\n';
        return line[..n];
    }

    private static void Rotate()
    {
        CloseQuietly();
        try
        {
            File.Move(_path!, _path + ".1", overwrite: true);
            Reopen(FileMode.Create);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // Keep the old lines and grow past the cap (up to twice it) rather than lose the log.
            _rotationFailed = true;
            if (TryReopen()) Append("WARN", $"Log file could not be rotated to {FileName}.1 ({e.Message}); it grows past its cap this session");
        }
    }

    private static bool TryReopen()
    {
        try
        {
            Reopen(FileMode.Append);
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            _file = null;
            return false;
        }
    }

    // Unbuffered: a write either reaches the file now or fails now, so nothing is left in a buffer
    // for the close at exit to fail on.
    private static void Reopen(FileMode mode) =>
        _file = new FileStream(_path!, mode, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    private static void CloseQuietly()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (IsFileFailure(e)) { }
        _file = null;
    }

    private static void Drop(string reason)
    {
        _dropped++;
        _dropReason ??= reason;
    }

    private static void Console(bool error, string line, bool force = false)
    {
        if (!error && !EchoToConsole && !force) return;
        try
        {
            if (error) System.Console.Error.WriteLine(line);
            else System.Console.WriteLine(line);
        }
        catch (Exception e) when (IsFileFailure(e)) { } // a closed terminal takes nothing down either
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException
            or ArgumentException or System.Security.SecurityException;
}
