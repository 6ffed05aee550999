using Towline.Backend.Ranking;
using Towline.Backend.Storage;

namespace Towline.Backend;

/// <summary>
/// Storage beyond the built-in SQLite file and in-process ranks. The server program supplies both drivers; the board
/// the game hosts has none, so the game carries no database driver.
/// </summary>
public sealed class StorageDrivers
{
    public static readonly StorageDrivers None = new();

    /// <summary>Opens the database of <see cref="LeaderboardServerOptions.PostgresConnectionString"/>.</summary>
    public IStoreDriver? Postgres { get; init; }

    /// <summary>Connects the shared ranks of <see cref="LeaderboardServerOptions.RedisConfiguration"/>.</summary>
    public ISharedRanksDriver? Redis { get; init; }
}
