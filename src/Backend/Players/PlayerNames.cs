using System.Collections.Concurrent;
using StackExchange.Redis;
using Towline.Backend.Ranking;
using Towline.Backend.Storage;

namespace Towline.Backend.Players;

/// <summary>
/// Display names for the list and the rank answers; the store holds them, and a full copy sits where lookups
/// are cheap, so no answer waits for the database. A server that is the only one on its database (ranks in
/// process) sees every rename, so it reads all names at start and keeps them in memory. Servers sharing a
/// database through Redis keep them in a Redis hash next to the ranks (a rank lookup reads both in one
/// script), written on every rename, so a rename on one shows on all. A player missing from the copy has no name.
/// </summary>
public sealed class PlayerNames(ILeaderboardStore store)
{
    private const int RebuildBatch = 1000;
    private readonly ConcurrentDictionary<long, string> _known = new();
    private RedisLink? _redis;
    private RedisKey _redisKey;

    /// <summary>Reads every stored name into memory (the server is the only one on its database).</summary>
    public async Task LoadAsync(CancellationToken ct)
    {
        await foreach (var (playerId, name) in store.ReadPlayerNamesAsync(ct)) _known.TryAdd(playerId, name);
    }

    /// <summary>From now on names are kept in Redis under <paramref name="key"/> instead of in this process.</summary>
    public void ShareThrough(RedisLink redis, RedisKey key)
    {
        _redis = redis;
        _redisKey = key;
    }

    public async ValueTask<string> GetAsync(long playerId, CancellationToken ct)
    {
        if (_redis is not null)
            return (string?)await _redis.CallAsync((Key: _redisKey, Player: playerId), static (redis, s) => redis.HashGetAsync(s.Key, s.Player)) ?? "";
        return _known.GetValueOrDefault(playerId, "");
    }

    /// <summary>Current names of the given players; players without a name map to "".</summary>
    public async ValueTask<IReadOnlyDictionary<long, string>> GetAsync(IReadOnlyList<long> playerIds, CancellationToken ct)
    {
        var names = new Dictionary<long, string>(playerIds.Count);
        if (_redis is not null)
        {
            var fields = new RedisValue[playerIds.Count];
            for (int i = 0; i < fields.Length; i++) fields[i] = playerIds[i];
            var values = await _redis.CallAsync((Key: _redisKey, Fields: fields), static (redis, s) => redis.HashGetAsync(s.Key, s.Fields));
            for (int i = 0; i < fields.Length; i++) names[playerIds[i]] = (string?)values[i] ?? "";
            return names;
        }
        foreach (long id in playerIds) names[id] = _known.GetValueOrDefault(id, "");
        return names;
    }

    /// <summary>Stores a new name; false when no such player exists.</summary>
    public async Task<bool> SetAsync(long playerId, string name)
    {
        if (!await store.SetPlayerNameAsync(playerId, name, CancellationToken.None)) return false;
        // Overwrites whatever a rebuild racing with this rename may have put in.
        if (_redis is not null) await _redis.CallAsync((Key: _redisKey, Player: playerId, Name: name), static (redis, s) => redis.HashSetAsync(s.Key, s.Player, s.Name));
        else _known[playerId] = name;
        return true;
    }

    /// <summary>
    /// With names in Redis: when it holds fewer names than the store (Redis lost its data), copies the stored
    /// names in, each only where Redis has none, so a rename made meanwhile is not undone. Returns how many it read.
    /// </summary>
    public async Task<long> CatchUpAsync(CancellationToken ct)
    {
        if (_redis is null) return 0;
        long held = await _redis.CallAsync(_redisKey, static (redis, key) => redis.HashLengthAsync(key));
        if (held >= await store.CountNamedPlayersAsync(ct)) return 0;
        long copied = 0;
        var pending = new List<Task>(RebuildBatch);
        await foreach (var (playerId, name) in store.ReadPlayerNamesAsync(ct))
        {
            pending.Add(_redis.CallAsync((Key: _redisKey, Player: playerId, Name: name),
                static (redis, s) => redis.HashSetAsync(s.Key, s.Player, s.Name, When.NotExists)));
            copied++;
            if (pending.Count < RebuildBatch) continue;
            await Task.WhenAll(pending);
            pending.Clear();
        }
        await Task.WhenAll(pending);
        return copied;
    }
}
