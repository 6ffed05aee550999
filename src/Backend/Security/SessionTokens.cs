using System.Buffers.Text;
using System.Security.Cryptography;
using Towline.Backend.Storage;

namespace Towline.Backend.Security;

/// <summary>
/// Issues and checks session tokens. A token is a random lookup half and a random secret half
/// (384 bits in all); the store keeps the lookup half and only a hash of the secret half, and the
/// hash is compared in constant time, so neither a leaked table nor response timing reveals a token.
/// </summary>
public sealed class SessionTokens(ILeaderboardStore store, TimeProvider time, TimeSpan lifetime)
{
    private const int SelectorBytes = 16;
    private const int VerifierBytes = 32;
    private static readonly TimeSpan CleanupPeriod = TimeSpan.FromHours(1);
    private long _nextCleanupUs;

    public static int TokenLength { get; } = Base64Url.GetEncodedLength(SelectorBytes + VerifierBytes);

    public async Task<(string Token, DateTimeOffset ExpiresAt)> IssueAsync(long playerId, CancellationToken ct)
    {
        var now = time.GetUtcNow();
        await CleanUpWhenDueAsync(now, ct);
        byte[] raw = new byte[SelectorBytes + VerifierBytes];
        RandomNumberGenerator.Fill(raw);
        var expires = now + lifetime;
        var session = new StoredSession(raw[..SelectorBytes], SHA256.HashData(raw.AsSpan(SelectorBytes)), playerId, Clock.ToUs(expires));
        await store.CreateSessionAsync(session, ct);
        return (Base64Url.EncodeToString(raw), expires);
    }

    /// <summary>The player a live token belongs to, or null for a malformed, unknown or expired token.</summary>
    public async Task<long?> ValidateAsync(string token, CancellationToken ct)
    {
        if (token.Length != TokenLength) return null;
        byte[] raw = new byte[SelectorBytes + VerifierBytes];
        if (!Base64Url.TryDecodeFromChars(token, raw, out int written) || written != raw.Length) return null;
        var session = await store.FindSessionAsync(raw[..SelectorBytes], ct);
        if (session is null) return null;
        bool matches = CryptographicOperations.FixedTimeEquals(SHA256.HashData(raw.AsSpan(SelectorBytes)), session.VerifierHash);
        if (!matches || session.ExpiresUs <= Clock.ToUs(time.GetUtcNow())) return null;
        return session.PlayerId;
    }

    private async Task CleanUpWhenDueAsync(DateTimeOffset now, CancellationToken ct)
    {
        long nowUs = Clock.ToUs(now);
        long due = Interlocked.Read(ref _nextCleanupUs);
        if (nowUs < due || Interlocked.CompareExchange(ref _nextCleanupUs, Clock.ToUs(now + CleanupPeriod), due) != due) return;
        await store.DeleteExpiredSessionsAsync(nowUs, ct);
    }
}
