using System.Buffers.Binary;
using System.Net.Http.Headers;
using System.Text;
using Towline.Backend.Storage;
using Towline.Backend.Verification;

namespace Towline.Backend.Tests.Support;

/// <summary>
/// Replay files with just the fields the server reads (the game's real ones are made and judged in the desktop tests), and a judge
/// that takes the seed as what the replay drives to, so a test says what each verdict will be.
/// </summary>
internal static class FakeReplays
{
    public static byte[] Make(int drivesTo, string scene = "Day", string daily = "", bool autopilot = false, int simulation = LeaderboardServerOptions.DefaultSimulation,
        int padding = 0)
    {
        var header = new MemoryStream();
        using (var w = new BinaryWriter(header, Encoding.UTF8, leaveOpen: true))
        {
            w.Write("test build");
            w.Write(simulation);
            w.Write(scene);
            w.Write(drivesTo);
            w.Write(daily);
            w.Write(autopilot);
            w.Write(new byte[padding]);
        }
        var file = new byte[10 + header.Length];
        "TWRP"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), ReplayEnvelope.FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(6), (int)header.Length);
        header.ToArray().CopyTo(file, 10);
        return file;
    }

    public static async Task<HttpResponseMessage> SendAsync(this TestServer server, Player player, long claim, byte[] replay, string? daily = null, int board = 1)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, $"/v1/leaderboards/{board}/replays?score={claim}" + (daily is null ? "" : "&daily=" + daily))
        {
            Content = new ByteArrayContent(replay),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        return await server.Http.SendAsync(request);
    }
}

/// <summary>
/// Accepts a run when its claim is what the replay's seed says it drives to; counts what it judged. With <paramref name="fingerprints"/>
/// the run's fingerprint is its file's SHA-256.
/// </summary>
internal sealed class SeedJudge(bool fingerprints = false) : IRunJudge
{
    private int _judged;

    public int Simulation => LeaderboardServerOptions.DefaultSimulation;

    public int Judged => Volatile.Read(ref _judged);

    public RunJudgement Judge(RunJob job)
    {
        Interlocked.Increment(ref _judged);
        var envelope = ReplayEnvelope.Read(job.Replay, out string why) ?? throw new InvalidDataException(why);
        return envelope.Seed == job.Claim
            ? RunJudgement.Accept(envelope.Seed, fingerprints ? System.Security.Cryptography.SHA256.HashData(job.Replay) : null)
            : RunJudgement.Refuse($"claimed score {job.Claim}, the replay drives to {envelope.Seed}", envelope.Seed);
    }
}
