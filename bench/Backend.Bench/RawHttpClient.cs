using System.Net.Sockets;
using System.Text;

namespace Towline.Backend.Bench;

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends GETs from a fixed buffer and reads answers into another,
/// allocating nothing per request, so the measuring side adds no collector pauses to the figures it takes.
/// Reads only what these answers need: the status code and where the body ends (Content-Length or chunks).
/// </summary>
internal sealed class RawHttpClient : IAsyncDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly byte[] _request = new byte[256];
    private readonly byte[] _answer = new byte[16 * 1024];
    private readonly int _pathAt;
    private readonly int _prefixLength;
    private readonly byte[] _suffix;

    private RawHttpClient(Uri server, string pathPrefix)
    {
        if (!server.IsLoopback) throw new InvalidOperationException("Benchmarks only send traffic to loopback.");
        _prefixLength = Encoding.ASCII.GetBytes("GET " + pathPrefix, _request);
        _pathAt = _prefixLength;
        _suffix = Encoding.ASCII.GetBytes($" HTTP/1.1\r\nHost: {server.Authority}\r\n\r\n");
    }

    public static async Task<RawHttpClient> ConnectAsync(Uri server, string pathPrefix)
    {
        var client = new RawHttpClient(server, pathPrefix);
        await client._socket.ConnectAsync(server.Host, server.Port);
        return client;
    }

    /// <summary>GET pathPrefix + id; returns the status code once the whole answer is read.</summary>
    public async ValueTask<int> GetAsync(long id)
    {
        id.TryFormat(_request.AsSpan(_pathAt), out int digits);
        int length = _pathAt + digits;
        _suffix.CopyTo(_request.AsSpan(length));
        length += _suffix.Length;
        for (int sent = 0; sent < length;) sent += await _socket.SendAsync(_request.AsMemory(sent, length - sent), SocketFlags.None);

        int filled = 0, headerEnd = -1;
        long contentLength = -1;
        while (true)
        {
            int read = await _socket.ReceiveAsync(_answer.AsMemory(filled), SocketFlags.None);
            if (read == 0) throw new IOException("The server closed the connection.");
            filled += read;
            if (headerEnd < 0)
            {
                headerEnd = _answer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);
                if (headerEnd < 0) continue;
                headerEnd += 4;
                contentLength = ContentLength(_answer.AsSpan(0, headerEnd));
            }
            // Without a length the body is chunked, and ends with the empty last chunk.
            if (contentLength >= 0 ? filled >= headerEnd + contentLength : _answer.AsSpan(headerEnd, filled - headerEnd).EndsWith("0\r\n\r\n"u8)) break;
        }
        // "HTTP/1.1 200 OK": the status is the three digits after the first space.
        return (_answer[9] - '0') * 100 + (_answer[10] - '0') * 10 + (_answer[11] - '0');
    }

    private static long ContentLength(ReadOnlySpan<byte> headers)
    {
        int at = headers.IndexOf("\r\nContent-Length: "u8);
        if (at < 0) at = headers.IndexOf("\r\ncontent-length: "u8);
        if (at < 0) return -1;
        long value = 0;
        for (int i = at + 18; i < headers.Length && headers[i] is >= (byte)'0' and <= (byte)'9'; i++) value = value * 10 + (headers[i] - '0');
        return value;
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
