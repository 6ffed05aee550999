using System.Text;

namespace Towline.Engine.Diagnostics;

/// <summary>
/// The debug log: every line goes to the console and, once a data directory is known,
/// to a size-capped log file there. Safe to call from any thread.
/// </summary>
public static class Log
{
    /// <summary>Past this size the log file is rotated to "towline.log.1".</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _path;
    private static readonly HashSet<string> Once = new();

    /// <summary>Console echo can be switched off for benchmarks and noisy tests.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Lines written since start; tests read it to check exact log lines.</summary>
    public static event Action<string>? LineWritten;

    public static string? FilePath => _path;

    public static void Info(string message) => Write("INFO", message);
    public static void Warning(string message) => Write("WARN", message);
    public static void Error(string message) => Write("ERROR", message);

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
            try
            {
                Directory.CreateDirectory(directory);
                _file?.Dispose();
                _path = Path.Combine(directory, "towline.log");
                if (File.Exists(_path) && new FileInfo(_path).Length > MaxFileBytes)
                    File.Move(_path, _path + ".1", overwrite: true);
                _file = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e)
            {
                _file = null;
                _path = null;
                Console.Error.WriteLine($"WARN log file unavailable: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private static void Write(string level, string message)
    {
        lock (Gate)
        {
            if (EchoToConsole) Console.WriteLine(message);
            if (_file != null)
            {
                try
                {
                    _file.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
                    _file.Write(' ');
                    _file.Write(level);
                    _file.Write(' ');
                    _file.WriteLine(message);
                    if (_file.BaseStream.Length > MaxFileBytes && _path != null)
                    {
                        _file.Dispose();
                        File.Move(_path, _path + ".1", overwrite: true);
                        _file = new StreamWriter(new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                    }
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it.
                }
            }
        }
        LineWritten?.Invoke(message);
    }
}
