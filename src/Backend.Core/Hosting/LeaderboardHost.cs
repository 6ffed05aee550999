namespace Towline.Backend.Hosting;

/// <summary>A running leaderboard server. Disposing it stops the server and releases its database.</summary>
public sealed class LeaderboardHost : IAsyncDisposable
{
    internal LeaderboardHost(WebApplication app, LeaderboardService service, Uri address, string storageDescription)
    {
        App = app;
        Service = service;
        Address = address;
        StorageDescription = storageDescription;
    }

    /// <summary>The address the server is bound to, with the real port when port 0 was asked for.</summary>
    public Uri Address { get; }

    public string StorageDescription { get; }

    internal WebApplication App { get; }

    internal LeaderboardService Service { get; }

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        await Service.DisposeAsync();
        await Service.Store.DisposeAsync();
    }
}
