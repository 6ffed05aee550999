using StackExchange.Redis;
using Towline.Backend.Hosting;
using Towline.Backend.Players;
using Towline.Backend.Ranking;

namespace Towline.Backend.Redis;

/// <summary>The boards' ranks and the names in Redis under one key prefix, behind one <see cref="RedisLink"/>.</summary>
public sealed class RedisRanks(RedisLink link, string keyPrefix) : ISharedRanks
{
    public INameCopy Names { get; } = new RedisNames(link, RedisRankBoard.NamesKey(keyPrefix));

    public ISharedRankBoard Board(int boardId) => new RedisRankBoard(link, keyPrefix, boardId);

    public Task PingAsync() => link.PingAsync();

    public event Action? Restored
    {
        add => link.Restored += value;
        remove => link.Restored -= value;
    }

    public ValueTask DisposeAsync() => link.DisposeAsync();
}

/// <summary>The server program's Redis: connects <see cref="RedisRanks"/> and puts its failures in one line.</summary>
public sealed class RedisDriver : ISharedRanksDriver
{
    public async Task<ISharedRanks> ConnectAsync(LeaderboardServerOptions options, ILogger log)
    {
        var link = await RedisLink.ConnectAsync(options.RedisConfiguration!);
        link.Log = log;
        return new RedisRanks(link, options.RedisKeyPrefix);
    }

    public string? Explain(Exception failure, LeaderboardServerOptions options) => failure switch
    {
        RedisConnectionException redis => $"cannot reach Redis at {Endpoints(options)}: {Reason(redis)}",
        RedisException redis => $"Redis refused: {StartupFailure.OneLine(redis.Message)}",
        _ => null,
    };

    private static string Endpoints(LeaderboardServerOptions options)
    {
        try
        {
            return string.Join(", ", ConfigurationOptions.Parse(options.RedisConfiguration ?? "").EndPoints.Select(endpoint => endpoint.ToString()));
        }
        catch (ArgumentException)
        {
            return "the configured address";
        }
    }

    // The client's own text ends with advice for code ("use abortConnect=false"); an operator needs only the reason.
    private static string Reason(RedisConnectionException e)
    {
        string text = StartupFailure.OneLine(e.Message);
        int advice = text.IndexOf(" To allow this multiplexer", StringComparison.Ordinal);
        return (advice > 0 ? text[..advice] : text) + StartupFailure.Cause(e);
    }
}
