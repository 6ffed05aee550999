using System.Globalization;

namespace Towline.Engine.Raylib;

/// <summary>
/// An X display name as the X library reads it: <c>[protocol/][host]:number[.screen]</c>. No host (or "unix")
/// is the local socket; any other host is reached over TCP on port 6000 + number.
/// </summary>
internal readonly record struct DisplayName(string? Host, int Number, int Screen)
{
    public const int TcpBasePort = 6000;

    /// <summary>Served through the socket in /tmp/.X11-unix rather than TCP.</summary>
    public bool IsLocalSocket => Host == null;

    public int Port => TcpBasePort + Number;

    public static bool TryParse(string text, out DisplayName name)
    {
        name = default;
        string rest = text;
        string? protocol = null;
        int slash = rest.IndexOf('/');
        if (slash >= 0)
        {
            protocol = rest[..slash].ToLowerInvariant();
            rest = rest[(slash + 1)..];
            if (protocol is not ("tcp" or "inet" or "inet6" or "unix" or "local")) return false;
        }
        int colon = rest.LastIndexOf(':');
        if (colon < 0) return false;
        string host = rest[..colon];
        // "host::0" is a DECnet display, which nothing here speaks.
        if (host.EndsWith(':') && !(host.StartsWith('[') || host.Count(c => c == ':') > 1)) return false;
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];

        string numbers = rest[(colon + 1)..];
        int dot = numbers.IndexOf('.');
        string number = dot < 0 ? numbers : numbers[..dot];
        string screen = dot < 0 ? "0" : numbers[(dot + 1)..];
        if (!Digits(number, out int n) || !Digits(screen, out int s)) return false;

        bool local = protocol is "unix" or "local" || (protocol == null && (host.Length == 0 || host == "unix"));
        if (!local && host.Length == 0) return false; // "tcp/:0" names no host
        name = new DisplayName(local ? null : host, n, s);
        return true;
    }

    private static bool Digits(string text, out int value)
    {
        value = 0;
        return text.Length is > 0 and <= 5 && text.All(char.IsAsciiDigit)
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
