using System.Buffers.Binary;
using StackExchange.Redis;
using Towline.Backend.Ranking;

namespace Towline.Backend.Redis;

/// <summary>
/// A board's ranks in Redis, shared by every server process on the same database. A sorted set holds one
/// entry per member, scored by the negated game score so ascending order is best first; equal scores are
/// ordered by the entry itself, 16 big-endian bytes of the time the score was reached and the player id,
/// which is exactly the board's tie rule. A hash maps each player to their entry, and a small totals hash
/// (members and the sum of their scores) lets a server tell when Redis has fallen behind the database.
/// Every change runs as one Lua script, so processes racing on one member cannot lower it or leave two entries.
/// </summary>
public sealed class RedisRankBoard : ISharedRankBoard
{
    /// <summary>Puts one result in when it is the member's first or beats the one held, keeping the totals; true when it did.</summary>
    private const string OfferFunction = """
        local function offer(player, score, entry)
          local held = redis.call('HGET', KEYS[2], player)
          local heldScore = held and redis.call('ZSCORE', KEYS[1], held)
          if not heldScore then
            redis.call('HINCRBY', KEYS[3], 'count', 1)
            redis.call('HINCRBY', KEYS[3], 'sum', score)
          elseif score > -tonumber(heldScore) then
            redis.call('ZREM', KEYS[1], held)
            redis.call('HINCRBY', KEYS[3], 'sum', score + tonumber(heldScore))
          else
            return false
          end
          redis.call('ZADD', KEYS[1], -score, entry)
          redis.call('HSET', KEYS[2], player, entry)
          return true
        end

        """;

    /// <summary>Offers triples (player, score, entry) in ARGV; returns how many raised a held result.</summary>
    private const string OfferScript = OfferFunction + """
        local raised = 0
        for i = 1, #ARGV, 3 do
          if offer(ARGV[i], tonumber(ARGV[i + 1]), ARGV[i + 2]) then raised = raised + 1 end
        end
        return raised
        """;

    /// <summary>
    /// The rank, held score, entry and name of player ARGV[1], or nil; with a triple in ARGV[2..4] it is offered first,
    /// so a submission costs one round trip.
    /// </summary>
    private const string FindScript = OfferFunction + """
        if ARGV[2] then offer(ARGV[2], tonumber(ARGV[3]), ARGV[4]) end
        local entry = redis.call('HGET', KEYS[2], ARGV[1])
        if not entry then return false end
        local rank = redis.call('ZRANK', KEYS[1], entry)
        if not rank then return false end
        return { rank, redis.call('ZSCORE', KEYS[1], entry), entry, redis.call('HGET', KEYS[4], ARGV[1]) or '' }
        """;

    private const int EntryBytes = 16;
    private readonly RedisLink _redis;
    private readonly RedisKey[] _keys;

    /// <summary>
    /// Keys are "{prefix}:board:N:ranks|members|totals" and the names "{prefix}:names" (<see cref="NamesKey"/>);
    /// the braces keep all of them in one cluster slot, so one script may touch them together.
    /// </summary>
    public RedisRankBoard(RedisLink redis, string keyPrefix, int boardId)
    {
        _redis = redis;
        string stem = $"{{{keyPrefix}}}:board:{boardId}:";
        _keys = [stem + "ranks", stem + "members", stem + "totals", NamesKey(keyPrefix)];
    }

    /// <summary>A hash of every named player's name, by player id, shared by all boards.</summary>
    public static RedisKey NamesKey(string keyPrefix) => $"{{{keyPrefix}}}:names";

    public async ValueTask<bool> OfferAsync(RankKey key) => (long)await EvaluateAsync(OfferScript, [key.PlayerId, key.Score, Entry(key)]) == 1;

    /// <summary>Offers many results in one round trip; returns how many raised a held result.</summary>
    public async Task<long> OfferManyAsync(IReadOnlyList<RankKey> keys)
    {
        var values = new RedisValue[keys.Count * 3];
        for (int i = 0; i < keys.Count; i++)
        {
            values[i * 3] = keys[i].PlayerId;
            values[i * 3 + 1] = keys[i].Score;
            values[i * 3 + 2] = Entry(keys[i]);
        }
        return (long)await EvaluateAsync(OfferScript, values);
    }

    public ValueTask<RankedMember?> FindAsync(long playerId) => FindAsync([playerId]);

    public ValueTask<RankedMember?> OfferAndFindAsync(RankKey key) => FindAsync([key.PlayerId, key.PlayerId, key.Score, Entry(key)]);

    private async ValueTask<RankedMember?> FindAsync(RedisValue[] arguments)
    {
        var found = await EvaluateAsync(FindScript, arguments);
        if (found.IsNull) return null;
        var parts = (RedisResult[])found!;
        var key = FromEntry((byte[])parts[2]!, (long)parts[1]);
        return new RankedMember((long)parts[0] + 1, key, (string?)parts[3] ?? "");
    }

    public async ValueTask<IReadOnlyList<RankKey>> RangeAsync(long after, int count)
    {
        if (count <= 0 || after > long.MaxValue - count) return [];
        var entries = await _redis.CallAsync((Key: _keys[0], First: after, Last: after + count - 1),
            static (redis, range) => redis.SortedSetRangeByRankWithScoresAsync(range.Key, range.First, range.Last));
        var keys = new RankKey[entries.Length];
        for (int i = 0; i < entries.Length; i++) keys[i] = FromEntry((byte[])entries[i].Element!, (long)entries[i].Score);
        return keys;
    }

    /// <summary>How many members Redis holds and the sum of their scores, as its offers counted them.</summary>
    public async Task<BoardTotals> ReadTotalsAsync()
    {
        var totals = await _redis.CallAsync(_keys[2], static (redis, key) => redis.HashGetAsync(key, ["count", "sum"]));
        return new BoardTotals(totals[0].IsNull ? 0 : (long)totals[0], totals[1].IsNull ? 0 : (long)totals[1]);
    }

    /// <summary>Drops the board's keys and the names (tests).</summary>
    public Task ClearAsync() => _redis.CallAsync(_keys, static (redis, keys) => redis.KeyDeleteAsync(keys));

    private Task<RedisResult> EvaluateAsync(string script, RedisValue[] arguments) =>
        _redis.CallAsync((Script: script, Keys: _keys, Arguments: arguments),
            static (redis, call) => redis.ScriptEvaluateAsync(call.Script, call.Keys, call.Arguments));

    private static byte[] Entry(in RankKey key)
    {
        var entry = new byte[EntryBytes];
        BinaryPrimitives.WriteInt64BigEndian(entry, key.ReachedUs);
        BinaryPrimitives.WriteInt64BigEndian(entry.AsSpan(8), key.PlayerId);
        return entry;
    }

    private static RankKey FromEntry(byte[] entry, long negatedScore)
    {
        if (entry.Length != EntryBytes) throw new RankIndexUnavailableException("The rank index in Redis holds an entry this server cannot read.", new FormatException());
        return new RankKey(BinaryPrimitives.ReadInt64BigEndian(entry.AsSpan(8)), -negatedScore, BinaryPrimitives.ReadInt64BigEndian(entry));
    }
}
