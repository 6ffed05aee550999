using System.Collections.Concurrent;
using Towline.Backend.Storage;

namespace Towline.Backend.Players;

/// <summary>
/// Display names for the list and the rank answers. A server that is the only one on its database (ranks in
/// process) sees every rename, so it keeps the names it has read in memory and a rank lookup never waits for
/// the database; servers sharing a database read the store every time, so a rename made on another shows at once.
/// </summary>
public sealed class PlayerNames(ILeaderboardStore store, bool soleServer)
{
    private readonly ConcurrentDictionary<long, string> _known = new();

    public ValueTask<string> GetAsync(long playerId, CancellationToken ct) =>
        soleServer && _known.TryGetValue(playerId, out string? name) ? ValueTask.FromResult(name) : ReadAsync(playerId, ct);

    /// <summary>Current names of the given players; players without a name map to "".</summary>
    public async ValueTask<IReadOnlyDictionary<long, string>> GetAsync(IReadOnlyList<long> playerIds, CancellationToken ct)
    {
        if (!soleServer) return await store.GetPlayerNamesAsync(playerIds, ct);
        var names = new Dictionary<long, string>(playerIds.Count);
        List<long>? missing = null;
        foreach (long id in playerIds)
        {
            if (_known.TryGetValue(id, out string? name)) names[id] = name;
            else (missing ??= []).Add(id);
        }
        if (missing is null) return names;
        var read = await store.GetPlayerNamesAsync(missing, ct);
        foreach (long id in missing) names[id] = Remember(id, read.GetValueOrDefault(id, ""));
        return names;
    }

    /// <summary>Stores a new name; false when no such player exists.</summary>
    public async Task<bool> SetAsync(long playerId, string name)
    {
        if (!await store.SetPlayerNameAsync(playerId, name, CancellationToken.None)) return false;
        // Overwrites whatever a read racing with this rename may have put in.
        if (soleServer) _known[playerId] = name;
        return true;
    }

    private async ValueTask<string> ReadAsync(long playerId, CancellationToken ct)
    {
        var read = await store.GetPlayerNamesAsync([playerId], ct);
        string name = read.GetValueOrDefault(playerId, "");
        return soleServer ? Remember(playerId, name) : name;
    }

    // A read that finished after a rename must not put the older name back: only add what is not there yet.
    private string Remember(long playerId, string name) => _known.GetOrAdd(playerId, name);
}
