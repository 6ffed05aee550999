using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Towline.Backend.Storage;
using Towline.Backend.Verification;
using Towline.Content;
using Towline.Game.Replays;

namespace Towline.Verifier;

/// <summary>
/// Judges a run by re-simulating its replay with this build of the game: accepted only when the replay is sound, was driven by a
/// player, belongs to the board it was sent to, re-simulates to what it recorded, and that is the score claimed.
/// </summary>
public sealed class GameJudge : IRunJudge
{
    /// <summary>The longest run judged: two hours at the game's 60 steps a second. A longer replay would hold a verifier for minutes.</summary>
    public const int MaxFrames = 2 * 60 * 60 * 60;

    public int Simulation => BuildIdentity.Simulation;

    public RunJudgement Judge(RunJob job)
    {
        var replay = ReplayCheck.Open(job.Replay, out string? why, out bool forged);
        if (replay == null) return RunJudgement.Refuse((forged ? "mismatch: " : "unreadable: ") + why);
        var header = replay.Header;
        if (header.Autopilot) return RunJudgement.Refuse("the run was driven by the autopilot");
        if (replay.FrameCount > MaxFrames) return RunJudgement.Refuse($"the run is {replay.FrameCount} frames long, more than the {MaxFrames} a verifier plays");
        if (job.Day.Length > 0 && header.Daily != job.Day)
            return RunJudgement.Refuse(header.Daily.Length == 0
                ? $"a run of {header.Scene}, sent for the daily board of {job.Day}"
                : $"a run of the daily road of {header.Daily}, sent for the daily board of {job.Day}");
        var verdict = ReplayCheck.Verify(replay);
        if (verdict.Kind != ReplayVerdictKind.Verified) return RunJudgement.Refuse(verdict.Line, verdict.Outcome.Score);
        int score = verdict.Outcome.Score;
        return score == job.Claim ? RunJudgement.Accept(score, Fingerprint(replay)) : RunJudgement.Refuse($"claimed score {job.Claim}, the replay drives to {score}", score);
    }

    /// <summary>
    /// The run itself: its road and every frame's input. A copy of someone's replay with its header's other fields changed, or its
    /// input packed anew, is still the same run.
    /// </summary>
    public static byte[] Fingerprint(Replay replay)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(replay.Header.Scene + "\n" + replay.Header.Daily + "\n"));
        Span<byte> numbers = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(numbers, replay.Header.Seed);
        BinaryPrimitives.WriteInt32LittleEndian(numbers[4..], replay.FrameCount);
        hash.AppendData(numbers);
        hash.AppendData(replay.Input);
        return hash.GetHashAndReset();
    }
}
