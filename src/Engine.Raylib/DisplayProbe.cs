namespace Towline.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib's window set-up does not stop when its platform layer fails:
/// it goes on into GL and the process dies there, so the desktop's display is looked for first. Only by what
/// the system shows without talking to the display server: a connection opened and closed just before raylib
/// opens its own made a busy server hang up on raylib's now and then.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise why not, in words for the player.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "could not open a window: there is no display (DISPLAY is not set)";
        // A display on this machine (":N" or ":N.S") is served through its socket in /tmp/.X11-unix.
        if (display[0] == ':')
        {
            int end = display.IndexOf('.');
            var number = end < 0 ? display[1..] : display[1..end];
            if (number.Length > 0 && number.All(char.IsAsciiDigit) && !Listening("/tmp/.X11-unix/X" + number))
                return $"could not open a window: the display {display} does not answer (no display server on it)";
        }
        return null;
    }

    // A server listens on its socket file, on the same name in the abstract namespace, or both (a sandbox may
    // show only one of them); when the system's socket table cannot be read, it is given the benefit of the doubt.
    private static bool Listening(string socket)
    {
        if (File.Exists(socket)) return true;
        try
        {
            foreach (var line in File.ReadLines("/proc/net/unix"))
                if (line.EndsWith(" @" + socket, StringComparison.Ordinal)) return true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }
}
