using System.Collections.Concurrent;

namespace Towline.Backend.Players;

/// <summary>The names in this process: enough for a server that is the only one on its database, as it sees every rename.</summary>
public sealed class MemoryNames : INameCopy
{
    private readonly ConcurrentDictionary<long, string> _names = new();

    public ValueTask<string> GetAsync(long playerId) => ValueTask.FromResult(_names.GetValueOrDefault(playerId, ""));

    public ValueTask<IReadOnlyDictionary<long, string>> GetAsync(IReadOnlyList<long> playerIds)
    {
        var names = new Dictionary<long, string>(playerIds.Count);
        foreach (long id in playerIds) names[id] = _names.GetValueOrDefault(id, "");
        return ValueTask.FromResult<IReadOnlyDictionary<long, string>>(names);
    }

    public Task SetAsync(long playerId, string name)
    {
        _names[playerId] = name;
        return Task.CompletedTask;
    }

    public Task<long> CountAsync() => Task.FromResult((long)_names.Count);

    public Task AddMissingAsync(IReadOnlyList<(long PlayerId, string Name)> names)
    {
        foreach (var (playerId, name) in names) _names.TryAdd(playerId, name);
        return Task.CompletedTask;
    }
}
