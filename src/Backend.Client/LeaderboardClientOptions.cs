namespace Towline.Backend.Client;

public sealed class LeaderboardClientOptions
{
    /// <summary>The player's data directory; the guest identity file lives here.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The server to talk to. Null means none is configured (see <see cref="LeaderboardServerSetting"/>).</summary>
    public Uri? ServerAddress { get; init; }

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The whole request, from sending to the last byte of the answer.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
