/*
 * Keeps players' names in one Redis hash, with the player id as field and the name as value. Calls
 * go through the link's breaker, so they fail at once while Redis is known to be down. A player
 * without a name reads as an empty string.
 */
using StackExchange.Redis;
using Towline.Backend.Players;

namespace Towline.Backend.Redis;

/// <summary>Every named player's name in one Redis hash by player id, shared by all servers and boards on the database.</summary>
public sealed class RedisNames(RedisLink redis, RedisKey key) : INameCopy
{
    public async ValueTask<string> GetAsync(long playerId) =>
        (string?)await redis.CallAsync((Key: key, Player: playerId), static (db, s) => db.HashGetAsync(s.Key, s.Player)) ?? "";

    public async ValueTask<IReadOnlyDictionary<long, string>> GetAsync(IReadOnlyList<long> playerIds)
    {
        var fields = new RedisValue[playerIds.Count];
        for (int i = 0; i < fields.Length; i++) fields[i] = playerIds[i];
        var values = await redis.CallAsync((Key: key, Fields: fields), static (db, s) => db.HashGetAsync(s.Key, s.Fields));
        var names = new Dictionary<long, string>(playerIds.Count);
        // Redis answers in the order of the fields sent, so index i pairs an id with its name; a
        // repeated id just writes its key again.
        for (int i = 0; i < fields.Length; i++) names[playerIds[i]] = (string?)values[i] ?? "";
        return names;
    }

    public Task SetAsync(long playerId, string name) =>
        redis.CallAsync((Key: key, Player: playerId, Name: name), static (db, s) => db.HashSetAsync(s.Key, s.Player, s.Name));

    public Task<long> CountAsync() => redis.CallAsync(key, static (db, k) => db.HashLengthAsync(k));

    public Task AddMissingAsync(IReadOnlyList<(long PlayerId, string Name)> names)
    {
        var pending = new Task[names.Count];
        for (int i = 0; i < pending.Length; i++)
        {
            // NotExists lets a name already in the hash win, so a stale list cannot undo a newer
            // SetAsync.
            pending[i] = redis.CallAsync((Key: key, names[i].PlayerId, names[i].Name),
                static (db, s) => db.HashSetAsync(s.Key, s.PlayerId, s.Name, When.NotExists));
        }
        return Task.WhenAll(pending);
    }
}
