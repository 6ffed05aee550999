using System.Buffers.Text;
using System.Collections.Concurrent;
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
    // A stored session never changes until it expires, so sessions found once are kept to spare every later
    // request of that player a database read. Bounded: past this many the memory starts over.
    private const int RememberedSessions = 100_000;
    private static readonly TimeSpan CleanupPeriod = TimeSpan.FromHours(1);
    private readonly ConcurrentDictionary<Guid, StoredSession> _found = new();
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
        // The decoder throws on some characters outside its alphabet instead of returning false.
        if (token.Length != TokenLength || !GuestIdentity.IsBase64Url(token)) return null;
        byte[] raw = new byte[SelectorBytes + VerifierBytes];
        if (!Base64Url.TryDecodeFromChars(token, raw, out int written) || written != raw.Length) return null;
        var selector = new Guid(raw.AsSpan(0, SelectorBytes));
        if (!_found.TryGetValue(selector, out var session))
        {
            // Unknown tokens are not remembered, so made-up ones cannot fill the memory.
            session = await store.FindSessionAsync(raw[..SelectorBytes], ct);
            if (session is null) return null;
            if (_found.Count >= RememberedSessions) _found.Clear();
            _found[selector] = session;
        }
        bool matches = CryptographicOperations.FixedTimeEquals(SHA256.HashData(raw.AsSpan(SelectorBytes)), session.VerifierHash);
        if (session.ExpiresUs <= Clock.ToUs(time.GetUtcNow()))
        {
            _found.TryRemove(selector, out _);
            return null;
        }
        return matches ? session.PlayerId : null;
    }

    private async Task CleanUpWhenDueAsync(DateTimeOffset now, CancellationToken ct)
    {
        long nowUs = Clock.ToUs(now);
        long due = Interlocked.Read(ref _nextCleanupUs);
        if (nowUs < due || Interlocked.CompareExchange(ref _nextCleanupUs, Clock.ToUs(now + CleanupPeriod), due) != due) return;
        await store.DeleteExpiredSessionsAsync(nowUs, ct);
    }
}
