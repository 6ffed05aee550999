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
