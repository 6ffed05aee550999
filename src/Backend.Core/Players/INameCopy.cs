namespace Towline.Backend.Players;

/// <summary>A copy of the players' names where lookups are cheap: this process's memory, or one shared by several servers.</summary>
public interface INameCopy
{
    /// <summary>The player's name, or "" for a player the copy does not hold.</summary>
    ValueTask<string> GetAsync(long playerId);

    /// <summary>The names of the given players; players the copy does not hold map to "".</summary>
    ValueTask<IReadOnlyDictionary<long, string>> GetAsync(IReadOnlyList<long> playerIds);

    Task SetAsync(long playerId, string name);

    Task<long> CountAsync();

    /// <summary>Puts each name in only where the copy holds none for that player, so a rename made meanwhile is kept.</summary>
    Task AddMissingAsync(IReadOnlyList<(long PlayerId, string Name)> names);
}
