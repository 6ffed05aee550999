using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Towline.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib's window set-up does not stop when its platform layer fails:
/// it goes on into GL and the process dies there, so the desktop's display is looked for first. The X library is
/// never used for it: it must be raylib that uses it first (a connection the X library opened and closed just
/// before raylib's own made launches crash now and then). What the system shows decides where it can: the name's
/// form, the display's socket, a TCP port listening on this machine. Only a screen above 0 or a display on another
/// machine is asked, in the X protocol's opening exchange over a plain socket.
/// </summary>
internal static class DisplayProbe
{
    private static readonly TimeSpan AfterAsking = TimeSpan.FromMilliseconds(500);

    /// <summary>Null when a window can be tried; otherwise why not, in words for the player.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "could not open a window: there is no display (DISPLAY is not set)";
        string? why = WhyNot(display);
        return why == null ? null : $"could not open a window: the display {display} {why}";
    }

    internal static string? WhyNot(string display)
    {
        if (!DisplayName.TryParse(display, out var name)) return "is not a display name (such as :0 or localhost:10.0)";
        IReadOnlyList<IPAddress> addresses = [];
        if (name.IsLocalSocket)
        {
            // A display on this machine is served through its socket in /tmp/.X11-unix.
            var socket = Socket("/tmp/.X11-unix/X" + name.Number);
            if (socket == LocalSocket.None) return "does not answer (no display server on it)";
            // A socket file that no server of this system listens on is left by one that died, or is a server's
            // seen through a shared folder: only asking tells.
            if (socket == LocalSocket.Listening && name.Screen == 0) return null;
        }
        else
        {
            try { addresses = Dns.GetHostAddresses(name.Host!); }
            catch (SocketException) { return $"does not answer (the host {name.Host} cannot be found)"; }
            catch (ArgumentException) { return "is not a display name (such as :0 or localhost:10.0)"; }
            if (addresses.Count == 0) return $"does not answer (the host {name.Host} cannot be found)";
            bool local = addresses.All(IsThisMachine);
            if (local && TcpListening(name.Port) == false) return $"does not answer (nothing listens on port {name.Port})";
            if (local && name.Screen == 0) return null;
        }
        if (DisplayHandshake.Check(name, addresses) is { } refused) return $"cannot be used: {refused}";
        // A display server short of CPU can hang up on a connection opened right after another closed: give it a
        // moment before raylib opens its own.
        Thread.Sleep(AfterAsking);
        return null;
    }

    private enum LocalSocket { None, FileOnly, Listening }

    // A server listens on its socket file, on the same name in the abstract namespace, or both (a sandbox may
    // show only one of them); when the system's socket table cannot be read, a socket file is given the benefit
    // of the doubt.
    private static LocalSocket Socket(string socket)
    {
        bool file = File.Exists(socket);
        try
        {
            foreach (var line in File.ReadLines("/proc/net/unix"))
                if ((line.EndsWith(" " + socket, StringComparison.Ordinal) || line.EndsWith(" @" + socket, StringComparison.Ordinal))
                    && ListensUnix(line)) return LocalSocket.Listening;
            return file ? LocalSocket.FileOnly : LocalSocket.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return file ? LocalSocket.Listening : LocalSocket.None; }
    }

    // "Num RefCount Protocol Flags Type St Inode Path": flags 00010000 mark a socket that accepts connections.
    internal static bool ListensUnix(string line)
    {
        var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return fields.Length >= 8 && fields[3] == "00010000";
    }

    private static bool IsThisMachine(IPAddress address) => IPAddress.IsLoopback(address);

    /// <summary>Whether a TCP socket of this machine listens on the port; null when the tables cannot be read.</summary>
    internal static bool? TcpListening(int port)
    {
        bool read = false;
        foreach (string table in (ReadOnlySpan<string>)["/proc/net/tcp", "/proc/net/tcp6"])
        {
            try
            {
                foreach (var line in File.ReadLines(table))
                {
                    read = true;
                    if (ListensOn(line, port)) return true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return read ? false : null;
    }

    // "  0: 0100007F:1770 00000000:0000 0A ...": the local address and port in hex, then the remote, then the state (0A listens).
    internal static bool ListensOn(string line, int port)
    {
        var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 4 || fields[3] != "0A") return false;
        int colon = fields[1].LastIndexOf(':');
        return colon >= 0 && int.TryParse(fields[1].AsSpan(colon + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int p) && p == port;
    }
}
