/*
 * Plain property bags for the JSON bodies that WireJson reads and writes; request fields are
 * nullable so that the endpoints can tell a field left out from a real value and refuse it, while
 * response fields start at non-null defaults.
 */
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
