/*
 * Measures how many score submissions per second the backend takes, first on SQLite and then, if a
 * connection is given, on PostgreSQL. Each store gets its own server, on which a session is opened
 * per client; MeasureAsync then runs the load twice, as warm-up and as measurement. Driving is
 * separate from server start-up, so the same load can be spread over several servers.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Buffers.Text;
using Towline.Backend.Client.Wire;

namespace Towline.Backend.Bench;

/// <summary>
/// 64 clients, each its own player, submit ever-higher scores back to back for a fixed time, so every
/// submission is a real write. Bounded by time and by a cap on the count.
/// </summary>
internal static class SubmissionLoad
{
    public const int Clients = 64;
    /// <summary>
    /// Ends a client's loop early on a very fast server. It also keeps warm-up scores at 50,000 or
    /// below, under the measured phase's first score of 1,000,001.
    /// </summary>
    private const int MaxPerClient = 50_000;

    public static async Task RunAsync(int seconds, string? postgres)
    {
        await RunOnAsync("SQLite", null, seconds);
        if (postgres is not null) await RunOnAsync("PostgreSQL", postgres, seconds);
    }

    private static async Task RunOnAsync(string store, string? postgres, int seconds)
    {
        var (host, cleanup) = await BenchServers.StartAsync(postgres);
        try
        {
            using var http = NewClient(host.Address);
            var sessions = await NewSessionsAsync(http);
            // The elapsed time is measured, not taken from the seconds asked for: requests in
            // flight at the deadline still finish, and the cap can end the run sooner. The rate
            // divides by it.
            var (latencies, errors, elapsed) = await MeasureAsync([http], sessions, seconds);
            Console.WriteLine($"[{store}] submissions, {Clients} concurrent clients, {elapsed:0.0} s: " +
                              $"{latencies.Count / elapsed:0} submissions/s, {latencies.Summary()}, errors {errors}");
        }
        finally
        {
            await host.DisposeAsync();
            await cleanup();
        }
    }

    public static HttpClient NewClient(Uri address)
    {
        if (!address.IsLoopback) throw new InvalidOperationException("Benchmarks only send traffic to loopback.");
        // One connection per client, so that no request waits in the handler for a free one and
        // adds that wait to its latency.
        return new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients }) { BaseAddress = address };
    }

    public static async Task<List<GuestSessionResponse>> NewSessionsAsync(HttpClient http)
    {
        var sessions = new List<GuestSessionResponse>();
        for (int i = 0; i < Clients; i++)
        {
            // A fresh random secret for each session, so that each client plays as its own player.
            var secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
            using var response = await http.PostAsJsonAsync("/v1/sessions", new GuestSessionRequest { GuestSecret = secret }, WireJson.Default.GuestSessionRequest);
            sessions.Add((await response.Content.ReadFromJsonAsync(WireJson.Default.GuestSessionResponse))!);
        }
        return sessions;
    }

    /// <summary>A one-second warm-up, then <paramref name="seconds"/> measured; client i talks to server i mod n.</summary>
    public static async Task<(Latencies Latencies, int Errors, double Seconds)> MeasureAsync(IReadOnlyList<HttpClient> servers,
        List<GuestSessionResponse> sessions, int seconds)
    {
        // Warm up the connections and the JIT before measuring.
        await Drive(servers, sessions, TimeSpan.FromSeconds(1), scoreBase: 0);
        var clock = Stopwatch.StartNew();
        // The base of 1,000,000 puts the first measured score above whatever the warm-up sent, so
        // a player's scores keep rising across the two phases.
        var (latencies, errors) = await Drive(servers, sessions, TimeSpan.FromSeconds(seconds), scoreBase: 1_000_000);
        return (latencies, errors, clock.Elapsed.TotalSeconds);
    }

    private static async Task<(Latencies Latencies, int Errors)> Drive(IReadOnlyList<HttpClient> servers, List<GuestSessionResponse> sessions,
        TimeSpan duration, int scoreBase)
    {
        // One deadline in stopwatch ticks, shared by the clients. It is checked only before a
        // request starts, so a started one is never cut off.
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var perClient = await Task.WhenAll(sessions.Select((session, index) => Task.Run(async () =>
        {
            // With two servers, clients 0, 2, 4 use the first and 1, 3, 5 the second.
            var http = servers[index % servers.Count];
            // Each client fills its own latencies and error count, so the tasks need no locking;
            // they are merged once all have ended.
            var latencies = new Latencies(8192);
            int errors = 0;
            for (int n = 1; n <= MaxPerClient && Stopwatch.GetTimestamp() < end; n++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/leaderboards/1/scores")
                {
                    Content = JsonContent.Create(new SubmitScoreRequest { MemberId = session.PlayerId.ToString(), Score = scoreBase + n },
                        WireJson.Default.SubmitScoreRequest),
                };
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", session.Token);
                long start = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request);
                // SendAsync returns once the body is buffered, so the figure covers the whole
                // answer. Refused submissions are timed too, and counted as errors as well.
                latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (!response.IsSuccessStatusCode) errors++;
            }
            return (latencies, errors);
        })));
        var all = new Latencies(perClient.Sum(c => c.latencies.Count));
        foreach (var (latencies, _) in perClient) all.AddAll(latencies);
        return (all, perClient.Sum(c => c.errors));
    }
}
