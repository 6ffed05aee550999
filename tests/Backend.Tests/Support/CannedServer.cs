/*
 * Stands in for a leaderboard server that fails in a chosen way, so client code can be tested
 * against it. The constructor starts listening and runs AcceptAsync in the background, which hands
 * each connection to its own AnswerAsync. That reads the request head, grants a session if
 * allowed, and otherwise applies the fault. One cancellation source ends the accept loop and
 * releases the connections held open.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Towline.Backend.Tests.Support;

/// <summary>
/// Down and Silent both leave a connection unanswered. Refused connections come only after a call
/// to GoDown.
/// </summary>
public enum Fault { Down, Silent, ServerError, UnreadableBody, NotHttp }

/// <summary>
/// A loopback socket that misbehaves on purpose. It can grant a real-looking session first, so calls
/// that need one get as far as the server before the fault hits them.
/// </summary>
internal sealed class CannedServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, which can be read only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly Fault _fault;
    private readonly bool _grantSession;

    public CannedServer(Fault fault, bool grantSession)
    {
        _fault = fault;
        _grantSession = grantSession;
        _listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
        _loop = Task.Run(AcceptAsync);
    }

    public Uri Address { get; }

    /// <summary>From now on connections are refused, as when the server is down.</summary>
    public void GoDown()
    {
        // Cancelling also ends the wait in AnswerAsync, so held connections close along with the
        // listener.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient connection;
            try
            {
                connection = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a stopped listener both surface as exceptions here, and either
                // one ends the loop normally.
                return;
            }
            // Not awaited, so a connection held in silence does not stop the next one from being
            // accepted.
            _ = Task.Run(() => AnswerAsync(connection));
        }
    }

    private async Task AnswerAsync(TcpClient connection)
    {
        using (connection)
        {
            var stream = connection.GetStream();
            string head = await ReadHeadAsync(stream);
            // The session check comes before the fault, so with grantSession set only the later
            // calls fail.
            byte[]? answer = head.StartsWith("POST /v1/sessions", StringComparison.Ordinal) && _grantSession
                ? Http("200 OK", "{\"token\":\"" + new string('A', 64) + "\",\"playerId\":42,\"expiresAt\":\"2030-01-01T00:00:00Z\"}")
                : _fault switch
                {
                    Fault.ServerError => Http("500 Internal Server Error", "{\"error\":\"database on fire\"}"),
                    Fault.UnreadableBody => Http("200 OK", "<html>surprise</html>"),
                    Fault.NotHttp => Encoding.ASCII.GetBytes("\u0001\u0002 nothing like HTTP\r\n\r\n"),
                    _ => null,
                };
            if (answer is null)
            {
                // Hold the connection open and say nothing.
                try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
                return;
            }
            await stream.WriteAsync(answer);
        }
    }

    /// <summary>
    /// Reads until the blank line that ends the headers, since they may arrive in several pieces.
    /// If the peer closes early, whatever came so far is returned.
    /// </summary>
    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[4096];
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0) break;
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return head.ToString();
    }

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters. Connection: close matches AnswerAsync,
    /// which disposes the socket after one answer.
    /// </summary>
    private static byte[] Http(string status, string body) => Encoding.UTF8.GetBytes(
        $"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

    public async ValueTask DisposeAsync()
    {
        // A test may have called GoDown already, and it need not run twice.
        if (!_stop.IsCancellationRequested) GoDown();
        await _loop;
    }
}
