using Towline.Backend.Storage;

namespace Towline.Backend.Players;

/// <summary>
/// Display names for the list and the rank answers; the store holds them, and a full copy sits where lookups
/// are cheap, so no answer waits for the database. A server that is the only one on its database (ranks in
/// process) keeps them in memory. Servers sharing a database keep them next to the shared ranks (a rank lookup
/// reads both at once), written on every rename, so a rename on one shows on all. A player missing from the copy
/// has no name.
/// </summary>
public sealed class PlayerNames(ILeaderboardStore store)
{
    private const int RebuildBatch = 1000;
    private INameCopy _copy = new MemoryNames();

    /// <summary>From now on names are kept in <paramref name="copy"/> instead of in this process.</summary>
    public void ShareThrough(INameCopy copy) => _copy = copy;

    public ValueTask<string> GetAsync(long playerId) => _copy.GetAsync(playerId);

    /// <summary>Current names of the given players; players without a name map to "".</summary>
    public ValueTask<IReadOnlyDictionary<long, string>> GetAsync(IReadOnlyList<long> playerIds) => _copy.GetAsync(playerIds);

    /// <summary>Stores a new name; false when no such player exists.</summary>
    public async Task<bool> SetAsync(long playerId, string name)
    {
        if (!await store.SetPlayerNameAsync(playerId, name, CancellationToken.None)) return false;
        // Overwrites whatever a rebuild racing with this rename may have put in.
        await _copy.SetAsync(playerId, name);
        return true;
    }

    /// <summary>
    /// When the copy holds fewer names than the store (at start, or a shared copy that lost its data), copies the
    /// stored names in, each only where the copy has none, so a rename made meanwhile is not undone. Returns how many it read.
    /// </summary>
    public async Task<long> CatchUpAsync(CancellationToken ct)
    {
        if (await _copy.CountAsync() >= await store.CountNamedPlayersAsync(ct)) return 0;
        long copied = 0;
        var batch = new List<(long, string)>(RebuildBatch);
        await foreach (var named in store.ReadPlayerNamesAsync(ct))
        {
            batch.Add(named);
            copied++;
            if (batch.Count < RebuildBatch) continue;
            await _copy.AddMissingAsync(batch);
            batch.Clear();
        }
        await _copy.AddMissingAsync(batch);
        return copied;
    }
}
