namespace Towline.Backend.Storage;

/// <summary>Where a submitted run stands. Stored as its number.</summary>
public enum RunState
{
    /// <summary>In the queue, waiting for a verifier.</summary>
    Waiting = 0,
    /// <summary>A verifier holds it until its lease runs out.</summary>
    Taken = 1,
    /// <summary>Re-simulated to the claimed score; the score entered the board.</summary>
    Accepted = 2,
    /// <summary>Refused with its reason; the score never entered the board.</summary>
    Refused = 3,
    /// <summary>Sent to a server that does not verify: kept with the entry, not checked.</summary>
    Unverified = 4,
}

/// <summary>A run as it is sent: the board (and the day of a daily board, else ""), who sent it, the claimed score and its replay.</summary>
public sealed record NewRun(int BoardId, string Day, long PlayerId, long Claim, int Simulation, byte[] Replay, long SubmittedUs);

/// <summary>
/// A run a verifier has taken. <see cref="Attempt"/> and <see cref="Worker"/> fence its verdict: a verifier whose lease ran
/// out and whose job another took cannot write over the other's verdict.
/// </summary>
public sealed record RunJob(long Id, int BoardId, string Day, long PlayerId, long Claim, int Simulation, byte[] Replay, int Attempt, string Worker);

/// <summary>
/// What a verifier found: accepted with the re-simulated score, or refused with the reason. <see cref="Fingerprint"/> names the run
/// itself (what it drove and how), whatever else of the file was changed: a replay another player already has on the board is theirs.
/// </summary>
public sealed record RunJudgement(bool Accepted, long Result, string Reason, byte[]? Fingerprint = null)
{
    public const string CopyReason = "the same run as one another player has on the board";

    public static RunJudgement Accept(long result, byte[]? fingerprint = null) => new(true, result, "", fingerprint);

    public static RunJudgement Refuse(string reason, long result = 0) => new(false, result, reason);
}

/// <summary>A run as its sender sees it.</summary>
public sealed record StoredRun(long Id, RunState State, long Claim, long? Result, string Reason);

/// <summary>The replay kept with an entry, and the score it was kept for (an entry raised later without one no longer has it).</summary>
public sealed record EntryRun(long RunId, bool Verified, long Score);

/// <summary>One entry of a day's board, with its replay.</summary>
public sealed record DailyEntry(long PlayerId, long Score, long ReachedUs, long RunId, bool Verified);

/// <summary>An accepted run that raised an all-time entry and has not been offered to the ranks yet.</summary>
public sealed record AcceptedRun(long RunId, int BoardId, long PlayerId);
