using System.Diagnostics;

namespace Towline.Engine.Raylib;

/// <summary>
/// Holds the loop to a fixed rate where the display does not (no vsync under a virtual X server). Frames end on a
/// grid of equal steps rather than one step after the previous frame ended, so sleep overshoot does not add up and a
/// frame or two that ran late are made good by the next ones; after a real hitch (loading) the grid starts afresh
/// instead of rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private const int CatchUpSteps = 3;
    private readonly long _period;
    private long _next;

    /// <param name="fps">Frames per second; 0 or less leaves the loop unpaced.</param>
    /// <param name="ticksPerSecond">The clock's ticks per second.</param>
    public FramePacer(int fps, long ticksPerSecond)
    {
        _period = fps > 0 ? ticksPerSecond / fps : 0;
    }

    /// <summary>When the frame that has just finished at <paramref name="now"/> may end; <paramref name="now"/> if it may end at once.</summary>
    public long EndOfFrame(long now)
    {
        if (_period == 0) return now;
        // A frame or two behind (a slow frame on a busy machine) is made good by the next frames ending at
        // once; further behind (loading) the grid is dropped, not caught up with.
        if (_next == 0 || now - _next > CatchUpSteps * _period) _next = now;
        long end = Math.Max(now, _next);
        _next += _period;
        return end;
    }

    /// <summary>
    /// Waits on the stopwatch clock until the finished frame may end, calling <paramref name="idle"/> about once a
    /// millisecond meanwhile (the window polls its input there, so a click shorter than a frame is still seen).
    /// </summary>
    public void Wait(Action? idle = null)
    {
        long until = EndOfFrame(Stopwatch.GetTimestamp());
        long oneMs = Stopwatch.Frequency / 1000;
        // Sleep while there is time to spare, then spin the last stretch: a sleep can overshoot by a millisecond.
        while (until - Stopwatch.GetTimestamp() > 2 * oneMs)
        {
            Thread.Sleep(1);
            idle?.Invoke();
        }
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(64);
    }
}
