using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Towline.Backend.Bench;

/// <summary>
/// The floor under the rank figures: a loopback "server" that answers every request on a keep-alive connection
/// with the same fixed rank answer (same size, same headers) and does nothing else, no framework, no index. The
/// rank clients measured against it show what this machine, loopback and the clients themselves cost, so what
/// the real server adds is the difference. Run as its own process, like the server.
/// </summary>
internal static class FloorServer
{
    private const string Body = "{\"rank\":105135,\"score\":89455,\"name\":\"\",\"playerId\":17}";

    private static readonly byte[] Answer = Encoding.ASCII.GetBytes(
        $"HTTP/1.1 200 OK\r\nContent-Length: {Body.Length}\r\nContent-Type: application/json; charset=utf-8\r\nDate: Thu, 24 Dec 2026 04:49:37 GMT\r\n\r\n{Body}");

    public static async Task RunAsync()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(512);
        // The same line the server prints, so the bench finds it the same way.
        Console.WriteLine($"Leaderboard server listening on http://127.0.0.1:{((IPEndPoint)listener.LocalEndPoint!).Port}/ (floor)");
        while (true)
        {
            var connection = await listener.AcceptAsync();
            connection.NoDelay = true;
            _ = Task.Run(() => ServeAsync(connection));
        }
    }

    private static async Task ServeAsync(Socket connection)
    {
        var request = new byte[4096];
        using (connection)
        {
            try
            {
                int filled = 0;
                while (true)
                {
                    int read = await connection.ReceiveAsync(request.AsMemory(filled), SocketFlags.None);
                    if (read == 0) return;
                    filled += read;
                    // One GET at a time: answer when its header block is complete.
                    if (request.AsSpan(0, filled).IndexOf("\r\n\r\n"u8) < 0) continue;
                    filled = 0;
                    for (int sent = 0; sent < Answer.Length;) sent += await connection.SendAsync(Answer.AsMemory(sent), SocketFlags.None);
                }
            }
            catch (SocketException)
            {
                // The bench hung up.
            }
        }
    }
}
