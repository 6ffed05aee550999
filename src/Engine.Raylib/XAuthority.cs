using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Text;

namespace Towline.Engine.Raylib;

/// <summary>
/// The login cookie an X server expects, read from the user's authority file ($XAUTHORITY, else ~/.Xauthority):
/// records of family, address, display number, scheme name and data, each length-prefixed, big-endian.
/// </summary>
internal static class XAuthority
{
    private const ushort Internet = 0, Internet6 = 6, Local = 256, Wild = 65535;

    /// <summary>The scheme and cookie for the display; ("", []) when the file has none (a server without logins takes that).</summary>
    public static (string Name, byte[] Data) Find(DisplayName display, IReadOnlyList<IPAddress> addresses)
    {
        string? file = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(file))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (home.Length == 0) return ("", []);
            file = Path.Combine(home, ".Xauthority");
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ("", []); }
        // The full host name as the system gives it (the runtime's machine name stops at the first dot).
        string host;
        try { host = Dns.GetHostName(); }
        catch (System.Net.Sockets.SocketException) { host = Environment.MachineName; }
        return Find(bytes, display, addresses, host);
    }

    internal static (string Name, byte[] Data) Find(ReadOnlySpan<byte> file, DisplayName display, IReadOnlyList<IPAddress> addresses, string hostName)
    {
        // A connection to this machine (the socket, or TCP to one of its own addresses) is filed under its host name.
        bool thisMachine = display.IsLocalSocket || addresses.Any(IPAddress.IsLoopback);
        string number = display.Number.ToString(CultureInfo.InvariantCulture);
        int at = 0;
        while (at + 2 <= file.Length)
        {
            ushort family = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
            at += 2;
            if (!Field(file, ref at, out var address) || !Field(file, ref at, out var num)
                || !Field(file, ref at, out var name) || !Field(file, ref at, out var data)) break;
            bool forAddress = family switch
            {
                Wild => true,
                Local => thisMachine && Encoding.UTF8.GetString(address) == hostName,
                Internet or Internet6 => AnyIs(addresses, address),
                _ => false,
            };
            if (!forAddress) continue;
            if (num.Length != 0 && Encoding.ASCII.GetString(num) != number) continue;
            string scheme = Encoding.ASCII.GetString(name);
            if (scheme == "MIT-MAGIC-COOKIE-1") return (scheme, data.ToArray());
        }
        return ("", []);
    }

    private static bool AnyIs(IReadOnlyList<IPAddress> addresses, ReadOnlySpan<byte> address)
    {
        foreach (var a in addresses)
            if (a.GetAddressBytes().AsSpan().SequenceEqual(address)) return true;
        return false;
    }

    private static bool Field(ReadOnlySpan<byte> file, ref int at, out ReadOnlySpan<byte> value)
    {
        value = default;
        if (at + 2 > file.Length) return false;
        int length = BinaryPrimitives.ReadUInt16BigEndian(file[at..]);
        at += 2;
        if (at + length > file.Length) return false;
        value = file.Slice(at, length);
        at += length;
        return true;
    }
}
