using Towline.Engine.Core;

namespace Towline.Engine.Tests.Core;

/// <summary>Outside services' completions run on the main thread, one frame's worth at a time, whatever one of them does.</summary>
public sealed class MainThreadQueueTests
{
    private readonly MainThreadQueue _queue = new();

    [Fact]
    public void Pump_GoesOnAfterACallbackThrows()
    {
        var failures = new List<Exception>();
        _queue.CallbackFailed = failures.Add;
        bool secondRan = false;
        _queue.Post(() => throw new InvalidOperationException("game bug"));
        _queue.Post(() => secondRan = true);

        Assert.Equal(2, _queue.Pump());
        Assert.True(secondRan);
        Assert.Equal("game bug", Assert.Single(failures).Message);
    }

    [Fact]
    public void Pump_LeavesCompletionsQueuedDuringItForTheNextFrame()
    {
        int ran = 0;
        _queue.Post(() =>
        {
            ran++;
            _queue.Post(() => ran++);
        });

        Assert.Equal(1, _queue.Pump());
        Assert.Equal(1, ran);
        Assert.Equal(1, _queue.Pump());
        Assert.Equal(2, ran);
    }

    [Fact]
    public void TheEngine_KnowsNoLeaderboardClient()
    {
        // The queue is the engine's so that the client can stay the game's; the engine must not pull it back in.
        var referenced = typeof(MainThreadQueue).Assembly.GetReferencedAssemblies().Select(name => name.Name);
        Assert.DoesNotContain(referenced, name => name!.StartsWith("Towline.Backend", StringComparison.Ordinal));
    }
}
