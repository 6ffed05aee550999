using System.Collections.Concurrent;

namespace Towline.Engine.Core;

/// <summary>
/// Hands work finished on background threads (the leaderboard client, adverts) back to the game's main thread.
/// Any thread may <see cref="Post"/>; the frame loop calls <see cref="Pump"/> once a frame, and that is the only
/// place completions run. Outside services get <see cref="Post"/> as a plain callback, so they need not know the engine.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    /// <summary>Called (on the main thread) when a completion throws; the queue goes on with the rest.</summary>
    public Action<Exception>? CallbackFailed { get; set; }

    public int PendingCount => _pending.Count;

    public void Post(Action action) => _pending.Enqueue(action);

    /// <summary>Runs the completions queued before this call; ones they queue wait for the next frame.</summary>
    public int Pump()
    {
        int due = _pending.Count, ran = 0;
        while (ran < due && _pending.TryDequeue(out var action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                // A faulty callback must not stop the frame or the completions behind it.
                if (CallbackFailed is { } report) report(e);
                else Console.Error.WriteLine($"A main-thread callback failed: {e}");
            }
        }
        return ran;
    }
}
