using Towline.Backend.Postgres;
using Towline.Backend.Redis;

namespace Towline.Backend;

/// <summary>The drivers this program carries and the game does not: PostgreSQL for the store, Redis for shared ranks.</summary>
public static class ServerDrivers
{
    public static readonly StorageDrivers All = new() { Postgres = new PostgresDriver(), Redis = new RedisDriver() };
}
