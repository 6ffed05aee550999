using System.Net;
using System.Net.Sockets;
using System.Text;
using StackExchange.Redis;

namespace Towline.Backend.Tests.Support;

/// <summary>
/// A loopback relay in front of the test Redis that a test can cut: <see cref="Outage.Refused"/> drops every
/// connection and turns new ones away (Redis stopped), <see cref="Outage.Silent"/> keeps them open and passes
/// nothing on (Redis frozen, or the network gone quiet). It keeps what the server sent, to see which calls it made.
/// </summary>
public sealed class RedisProxy : IAsyncDisposable
{
    public enum Outage { None, Refused, Silent }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly EndPoint _target;
    private readonly List<TcpClient> _open = [];
    private readonly StringBuilder _sent = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _accepting;
    private volatile Outage _outage;

    public RedisProxy(string configuration)
    {
        var options = ConfigurationOptions.Parse(configuration);
        _target = options.EndPoints[0];
        _listener.Start();
        options.EndPoints.Clear();
        options.EndPoints.Add(IPAddress.Loopback, ((IPEndPoint)_listener.LocalEndpoint).Port);
        Configuration = options.ToString(includePassword: true);
        _accepting = AcceptAsync(_stopping.Token);
    }

    /// <summary>The Redis configuration that goes through this relay.</summary>
    public string Configuration { get; }

    /// <summary>Everything the server sent since <see cref="ForgetSent"/>, bytes as Latin-1.</summary>
    public string Sent
    {
        get { lock (_sent) return _sent.ToString(); }
    }

    public void ForgetSent()
    {
        lock (_sent) _sent.Clear();
    }

    public void Cut(Outage outage)
    {
        _outage = outage;
        if (outage != Outage.Refused) return;
        lock (_open)
        {
            foreach (var client in _open) client.Dispose();
            _open.Clear();
        }
    }

    /// <summary>Redis is back, as a restarted one: connections from before the outage are gone.</summary>
    public void Restore()
    {
        Cut(Outage.Refused);
        _outage = Outage.None;
    }

    private async Task AcceptAsync(CancellationToken ct)
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(ct);
                if (_outage == Outage.Refused)
                {
                    client.Dispose();
                    continue;
                }
                var upstream = new TcpClient();
                try
                {
                    await upstream.ConnectAsync(_target switch
                    {
                        DnsEndPoint dns => new IPEndPoint(IPAddress.Parse(dns.Host == "localhost" ? "127.0.0.1" : dns.Host), dns.Port),
                        _ => (IPEndPoint)_target,
                    }, ct);
                }
                catch (SocketException)
                {
                    client.Dispose();
                    upstream.Dispose();
                    continue;
                }
                lock (_open) _open.AddRange([client, upstream]);
                _ = PumpAsync(client, upstream, record: true, ct);
                _ = PumpAsync(upstream, client, record: false, ct);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopping.
        }
    }

    private async Task PumpAsync(TcpClient from, TcpClient to, bool record, CancellationToken ct)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            var input = from.GetStream();
            var output = to.GetStream();
            int read;
            while ((read = await input.ReadAsync(buffer, ct)) > 0)
            {
                if (record)
                {
                    lock (_sent) _sent.Append(Encoding.Latin1.GetString(buffer, 0, read));
                }
                // Silent: swallowed both ways, so calls wait for an answer that never comes.
                if (_outage == Outage.Silent) continue;
                await output.WriteAsync(buffer.AsMemory(0, read), ct);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or SocketException)
        {
            // A cut or a closed end.
        }
        from.Dispose();
        to.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        _listener.Stop();
        await _accepting;
        Cut(Outage.Refused);
        _stopping.Dispose();
    }
}
