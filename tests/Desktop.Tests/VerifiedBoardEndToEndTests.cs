using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Towline.Backend;
using Towline.Backend.Hosting;
using Towline.Backend.Storage;
using Towline.Backend.Verification;
using Towline.Game.Replays;
using Towline.Verifier;

namespace Towline.Desktop.Tests;

/// <summary>
/// The whole way on SQLite in one process: a hand-driven run, the game sending its record with the replay to a verifying board, the
/// verifier re-simulating it with the game's runtime, and the board listing it verified; forged claims and edited files refused
/// with their reasons. The game and the verifier take turns, as the game's event channels are static.
/// </summary>
[Collection(ProgramRun.Name)]
public sealed class VerifiedBoardEndToEndTests : IAsyncLifetime
{
    private readonly ProgramRun _game = new();
    private readonly string _boardFolder = Directory.CreateTempSubdirectory("towline-verified-").FullName;
    private LeaderboardHost _board = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        _board = await LeaderboardServer.StartAsync(new LeaderboardServerOptions
        {
            DatabasePath = Path.Combine(_boardFolder, "leaderboard.db"), Verify = true, RequestsPerIp = 0, RequestsPerPlayer = 0,
            VerdictPollInterval = TimeSpan.FromMilliseconds(20),
        });
        _http = new HttpClient { BaseAddress = _board.Address };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _board.DisposeAsync();
        _game.Dispose();
        Directory.Delete(_boardFolder, recursive: true);
    }

    private VerificationWorker Worker() =>
        new(new SqliteLeaderboardStore(Path.Combine(_boardFolder, "leaderboard.db")), new GameJudge(), new VerificationWorkerOptions { Name = "test" });

    private async Task<JsonElement[]> ListAsync() =>
        (await _http.GetFromJsonAsync<JsonElement>("/v1/leaderboards/1/scores?count=10")).GetProperty("members").EnumerateArray().ToArray();

    private async Task<string> TokenAsync()
    {
        using var response = await _http.PostAsJsonAsync("/v1/sessions", new { guestSecret = new string('f', 43) });
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
    }

    /// <summary>Sends a replay as another player, has it judged, and returns the run's status and reason.</summary>
    private async Task<(string Status, string Reason)> JudgedAsync(string token, long claim, byte[] replay) =>
        (await VerdictAsync(token, claim, replay)) is var (status, reason, _) ? (status, reason) : default;

    private async Task<(string Status, string Reason, long? Result)> VerdictAsync(string token, long claim, byte[] replay)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/1/replays?score={claim}") { Content = new ByteArrayContent(replay) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var sent = await _http.SendAsync(request);
        Assert.True(sent.IsSuccessStatusCode, await sent.Content.ReadAsStringAsync());
        long id = (await sent.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("runId").GetInt64();
        Assert.True(await Worker().TryOneAsync(CancellationToken.None));
        var ask = new HttpRequestMessage(HttpMethod.Get, $"/v1/runs/{id}");
        ask.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var status = await _http.SendAsync(ask);
        var body = await status.Content.ReadFromJsonAsync<JsonElement>();
        var result = body.GetProperty("result");
        return (body.GetProperty("status").GetString()!, body.GetProperty("reason").GetString()!, result.ValueKind == JsonValueKind.Number ? result.GetInt64() : null);
    }

    [Fact]
    public async Task AHandDrivenRecord_IsVerifiedAndListed_WhileForgedClaimsAndEditedFilesAreRefused()
    {
        // A run driven by the scripted hand from the loading screen.
        var (code, error) = ProgramRun.Run("--headless", "--scene", "Loading", "--hand", "--seed", "3", "--seconds", "150", "--data-dir", _game.DataDirectory);
        Assert.True(code == 0, error);
        var record = ReplayStore.InDataDirectory(_game.DataDirectory).List().MaxBy(e => e.Outcome.Score)!;
        Assert.True(record.Outcome.Score > 0);
        // The menu sends the run of the stored record; whether the hand loses within the time (and so saves it) is the road's
        // and the handling's business, so it is stored here as a lost run would store it.
        using (var settings = Towline.Engine.Settings.SettingsStore.Open(_game.DataDirectory)) settings.SetInt("MaxScore", record.Outcome.Score);

        // The next start's menu logs in and sends the record with its replay.
        (code, error) = ProgramRun.Run("--headless", "--scene", "Loading", "--seconds", "6", "--data-dir", _game.DataDirectory, "--leaderboard", _board.Address.ToString());
        Assert.True(code == 0, error);
        Assert.Empty(await ListAsync());
        Assert.True(await Worker().TryOneAsync(CancellationToken.None));
        JsonElement[] list = [];
        for (int i = 0; i < 100 && list.Length == 0; i++, await Task.Delay(20)) list = await ListAsync();
        var entry = Assert.Single(list);
        Assert.Equal(record.Outcome.Score, entry.GetProperty("score").GetInt32());
        Assert.True(entry.GetProperty("verified").GetBoolean());
        byte[] kept = await _http.GetByteArrayAsync($"/v1/replays/{entry.GetProperty("replayId").GetInt64()}");
        Assert.Equal(File.ReadAllBytes(record.Path), kept);

        string forger = await TokenAsync();
        var replay = ReplayFile.Read(kept);
        int score = record.Outcome.Score;
        Assert.Equal(("refused", $"claimed score {score + 100}, the replay drives to {score}"), await JudgedAsync(forger, score + 100, kept));

        var flipped = (byte[])kept.Clone();
        flipped[^3] ^= 0x10;
        Assert.Equal(("refused", "mismatch: the input is not the one the header recorded (its SHA-256 differs)"), await JudgedAsync(forger, score, flipped));

        // A file rewritten whole, with a consistent checksum and a higher recorded score: the re-simulation does not reach it.
        var raised = ReplayFile.Write(new Replay
        {
            Header = replay.Header, Input = replay.Input, FrameCount = replay.FrameCount, Events = replay.Events,
            Outcome = replay.Outcome with { Score = score + 500 },
        });
        var (status, reason) = await JudgedAsync(forger, score + 500, raised);
        Assert.Equal("refused", status);
        Assert.StartsWith($"mismatch: recorded score {score + 500}", reason);

        // The honest replay, sent by another player: re-simulated once more after all that in the same process, it still comes to its
        // score, and it is refused as the run another player already has on the board.
        Assert.Equal(("refused", RunJudgement.CopyReason, (long?)score), await VerdictAsync(forger, score, kept));
    }
}
