using System.Text.Json.Serialization;

namespace Towline.Backend.Client.Wire;

// The JSON messages between the game and the leaderboard server. One definition for both sides,
// so a renamed field cannot silently break the protocol.

internal sealed class GuestSessionRequest
{
    public string? GuestSecret { get; set; }
}

internal sealed class GuestSessionResponse
{
    public string Token { get; set; } = "";
    public long PlayerId { get; set; }
    public DateTimeOffset ExpiresAt { get; set; }
}

internal sealed class SubmitScoreRequest
{
    public string? MemberId { get; set; }
    /// <summary>
    /// Null when left out, so a missing score is refused rather than stored as 0. As a long,
    /// 2147483648 still parses and gets the range error, not the malformed-body one.
    /// </summary>
    public long? Score { get; set; }
}

internal sealed class SubmitScoreResponse
{
    public long BestScore { get; set; }
    public long Rank { get; set; }
    public bool Improved { get; set; }
}

internal sealed class ScoreListResponse
{
    public List<MemberEntry> Members { get; set; } = [];
}

internal sealed class MemberEntry
{
    public long Rank { get; set; }
    public long Score { get; set; }
    public string Name { get; set; } = "";
    public long PlayerId { get; set; }
    // Lists only: whether the entry's score was re-simulated from its replay, and the replay to watch (0: none kept).
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public bool? Verified { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public long? ReplayId { get; set; }
}

/// <summary>The answer to a run sent with its replay: queued for verification, or (on a server that does not verify) entered.</summary>
internal sealed class SubmitRunResponse
{
    public long RunId { get; set; }
    /// <summary>One of the <see cref="RunStatusResponse.Status"/> words.</summary>
    public string Status { get; set; } = "";
    public long BestScore { get; set; }
    public long Rank { get; set; }
    public bool Improved { get; set; }
}

internal sealed class RunStatusResponse
{
    public long RunId { get; set; }
    /// <summary>"waiting", "verifying", "accepted", "refused" or "unverified".</summary>
    public string Status { get; set; } = "";
    public long Claim { get; set; }
    /// <summary>The score the replay re-simulated to, once verified.</summary>
    public long? Result { get; set; }
    public string Reason { get; set; } = "";
}

internal sealed class SetNameRequest
{
    public string? Name { get; set; }
}

internal sealed class SetNameResponse
{
    public string Name { get; set; } = "";
}

internal sealed class ErrorResponse
{
    public string Error { get; set; } = "";
}

internal sealed class HealthResponse
{
    public string Status { get; set; } = "";
}
