namespace Towline.Backend.Client;

// What each operation hands the game. Only these fields are read by the leaderboard panel; on failure
// ErrorText says why in words a developer can act on, and the other fields keep their defaults.

public sealed class GuestSessionResult
{
    public bool Success { get; init; }
    public string ErrorText { get; init; } = "";
    public int PlayerId { get; init; }
}

public sealed class SubmitScoreResult
{
    public bool Success { get; init; }
    public string ErrorText { get; init; } = "";
}

public sealed class ScoreListResult
{
    public bool Success { get; init; }
    public string ErrorText { get; init; } = "";
    /// <summary>In rank order, best first.</summary>
    public IReadOnlyList<LeaderboardMember> Members { get; init; } = [];
}

public sealed class LeaderboardMember
{
    public int Rank { get; init; }
    public int Score { get; init; }
    /// <summary>Empty when the player has not chosen a name.</summary>
    public string PlayerName { get; init; } = "";
    public int PlayerId { get; init; }
    /// <summary>The score was re-simulated from its replay by the board's verifier.</summary>
    public bool Verified { get; init; }
    /// <summary>The replay kept with the entry, for <see cref="LeaderboardClient.GetReplay"/>; 0 when none is kept.</summary>
    public long ReplayId { get; init; }
}

/// <summary>The words a run sent with its replay goes by, from sending to its verdict.</summary>
public static class RunStatus
{
    /// <summary>In the board's queue, not yet taken by a verifier.</summary>
    public const string Waiting = "waiting";
    public const string Verifying = "verifying";
    /// <summary>Re-simulated to its score, which entered the board.</summary>
    public const string Accepted = "accepted";
    /// <summary>Refused with its reason; the score never entered the board.</summary>
    public const string Refused = "refused";
    /// <summary>A board that does not verify took the score as sent and keeps the replay with it.</summary>
    public const string Unverified = "unverified";

    /// <summary>True once nothing more will happen to the run.</summary>
    public static bool IsFinal(string status) => status is Accepted or Refused or Unverified;
}

public sealed class SubmitRunResult
{
    public bool Success { get; init; }
    public string ErrorText { get; init; } = "";
    public long RunId { get; init; }
    /// <summary>One of <see cref="RunStatus"/>: waiting on a verifying board, unverified on another.</summary>
    public string Status { get; init; } = "";
}

public sealed class RunStatusResult
{
    public bool Success { get; init; }
    public string ErrorText { get; init; } = "";
    public string Status { get; init; } = "";
    /// <summary>Why the run was refused (the server's words); empty otherwise.</summary>
    public string Reason { get; init; } = "";
    /// <summary>The score the replay re-simulated to, once it has.</summary>
    public long? Result { get; init; }
}

public sealed class ReplayDownloadResult
{
    public bool Success { get; init; }
    public string ErrorText { get; init; } = "";
    /// <summary>The replay file's bytes, to be read (and checked) like any replay file.</summary>
    public byte[] Replay { get; init; } = [];
}

public sealed class MemberRankResult
{
    /// <summary>The HTTP status of the answer (200 on success, 404 when the member has no score); 0 when there was no answer.</summary>
    public int StatusCode { get; init; }
    public string ErrorText { get; init; } = "";
    public int Rank { get; init; }
    public string PlayerName { get; init; } = "";
}

public sealed class SetPlayerNameResult
{
    public bool Success { get; init; }
    public string ErrorText { get; init; } = "";
}
