using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Towline.Engine.Raylib;

/// <summary>
/// Asks an X server, in the protocol's own opening exchange and without the X library, whether it takes a client
/// and how many screens it has. Plain socket work in this process leaves the X library untouched for raylib,
/// which must be the first to use it; it is only done for what the system cannot show otherwise (a screen number
/// above 0, a display on another machine).
/// </summary>
internal static class DisplayHandshake
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(3);

    /// <summary>Null when the server takes a client and has the screen; otherwise why not.</summary>
    public static string? Check(DisplayName display, IReadOnlyList<IPAddress> addresses)
    {
        try
        {
            using var socket = Connect(display, addresses);
            if (socket == null) return "nothing answers on it";
            socket.ReceiveTimeout = socket.SendTimeout = (int)Wait.TotalMilliseconds;
            var (authName, authData) = XAuthority.Find(display, addresses);
            socket.Send(SetupRequest(authName, authData));

            var head = new byte[8];
            if (!ReadExactly(socket, head)) return "it closed the connection at once";
            int extra = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) * 4;
            var body = new byte[extra];
            if (!ReadExactly(socket, body)) return "it closed the connection at once";
            switch (head[0])
            {
                case 0:
                    string reason = Encoding.ASCII.GetString(body, 0, Math.Min(head[1], body.Length)).Trim();
                    return $"it refuses clients ({(reason.Length > 0 ? reason : "no reason given")})";
                case 1:
                    int screens = body.Length > 20 ? body[20] : 0;
                    return display.Screen < screens ? null : $"it has no screen {display.Screen} ({screens} screen(s))";
                default:
                    return "it asks for a login this game cannot give";
            }
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode == SocketError.TimedOut ? "it does not answer" : $"nothing answers on it ({e.SocketErrorCode})";
        }
        catch (IOException e)
        {
            return $"nothing answers on it ({e.Message})";
        }
    }

    private static Socket? Connect(DisplayName display, IReadOnlyList<IPAddress> addresses)
    {
        if (display.IsLocalSocket)
        {
            string path = "/tmp/.X11-unix/X" + display.Number;
            // The socket file first, then the same name in the abstract namespace (a sandbox may show only one).
            foreach (var endPoint in new[] { new UnixDomainSocketEndPoint(path), new UnixDomainSocketEndPoint("\0" + path) })
            {
                var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                if (TryConnect(s, endPoint)) return s;
                s.Dispose();
            }
            return null;
        }
        foreach (var address in addresses)
        {
            var s = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            if (TryConnect(s, new IPEndPoint(address, display.Port))) return s;
            s.Dispose();
        }
        return null;
    }

    private static bool TryConnect(Socket socket, EndPoint endPoint)
    {
        try
        {
            var connect = socket.ConnectAsync(endPoint);
            return connect.Wait(Wait) && socket.Connected;
        }
        catch (AggregateException) { return false; }
        catch (SocketException) { return false; }
    }

    /// <summary>The opening request: little-endian, protocol 11.0, with the login cookie when there is one.</summary>
    internal static byte[] SetupRequest(string authName, byte[] authData)
    {
        int n = Encoding.ASCII.GetByteCount(authName), d = authData.Length;
        var request = new byte[12 + Pad(n) + Pad(d)];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(4), 0);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)n);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)d);
        Encoding.ASCII.GetBytes(authName, request.AsSpan(12));
        authData.CopyTo(request.AsSpan(12 + Pad(n)));
        return request;
    }

    private static int Pad(int length) => (length + 3) & ~3;

    private static bool ReadExactly(Socket socket, byte[] buffer)
    {
        int read = 0;
        while (read < buffer.Length)
        {
            int n = socket.Receive(buffer, read, buffer.Length - read, SocketFlags.None);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}
