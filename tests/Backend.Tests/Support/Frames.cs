using System.Collections.Concurrent;

namespace Towline.Backend.Tests.Support;

/// <summary>Plays the game's frame loop: pumps the main-thread queue on this thread until a condition holds.</summary>
internal static class Frames
{
    public static void PumpUntil(TestMainThread queue, Func<bool> done, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "The callback never came.");
            queue.Pump();
            Thread.Sleep(2);
        }
    }

    /// <summary>Keeps pumping a while, so a second, wrongful callback would show up.</summary>
    public static void PumpFor(TestMainThread queue, TimeSpan time)
    {
        var until = DateTime.UtcNow + time;
        while (DateTime.UtcNow < until)
        {
            queue.Pump();
            Thread.Sleep(2);
        }
    }
}

/// <summary>The game's main thread as the client sees it: completions are posted from any thread and run where <see cref="Pump"/> is called.</summary>
internal sealed class TestMainThread
{
    private readonly ConcurrentQueue<Action> _posted = new();

    public void Post(Action completion) => _posted.Enqueue(completion);

    public void Pump()
    {
        while (_posted.TryDequeue(out var completion)) completion();
    }
}

/// <summary>Records each callback and the thread it ran on.</summary>
internal sealed class Calls<T>
{
    private readonly List<(T Result, int Thread)> _calls = [];

    public Action<T> Callback => result => _calls.Add((result, Environment.CurrentManagedThreadId));

    public int Count => _calls.Count;

    public T Wait(TestMainThread queue)
    {
        Frames.PumpUntil(queue, () => _calls.Count > 0);
        Assert.Equal(Environment.CurrentManagedThreadId, _calls[0].Thread);
        return _calls[0].Result;
    }
}
