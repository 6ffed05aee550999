namespace Towline.Engine.Core;

public sealed partial class Runtime
{
    private float _accumulator;

    /// <summary>Optional hooks the platform layers plug in (input reading, physics, UI, audio).</summary>
    public event Action? BeforeFrame;
    public event Action<float>? PhysicsWorldStep;
    public event Action? AfterPhysicsWorldStep;
    public event Action? AfterFrame;

    /// <summary>
    /// Raised first in every frame, with the frame time asked for, once the input for the frame is in place and
    /// before anything reads it: what a recording keeps of the frame.
    /// </summary>
    public event Action<float>? FrameStarting;

    /// <summary>
    /// One frame, in this order: input and outside-service completions → physics steps at a fixed delta with an accumulator (component steps,
    /// then the physics world, then trigger and collision callbacks) → every-frame steps → routines and delayed
    /// calls due → removals due → a scene load requested this frame. Drawing follows, outside the runtime.
    /// </summary>
    public void Frame(float dt)
    {
        FrameStarting?.Invoke(dt);
        Time.BeginFrame(dt);
        BeforeFrame?.Invoke();
        // Outside services finish on other threads; their callbacks run here, so game code sees them on the main thread.
        MainThread.Pump();

        _accumulator += Time.FrameDelta;
        int steps = 0;
        float fixedDt = Time.FixedDelta;
        while (_accumulator >= fixedDt - 1e-6f && steps < Time.MaxStepsPerFrame)
        {
            PhysicsStepOnce(fixedDt);
            _accumulator -= fixedDt;
            steps++;
        }
        if (_accumulator > fixedDt) _accumulator = fixedDt; // dropped time rather than a spiral of steps
        if (_accumulator < 0) _accumulator = 0;
        Time.InterpolationAlpha = _accumulator / fixedDt;

        Lifecycle.RunPendingStarts();
        var frame = Lifecycle.FrameSteps;
        int n = frame.Count;
        for (int i = 0; i < n; i++)
        {
            var f = frame[i];
            if (f == null) continue;
            try { f.FrameStep(); }
            catch (Exception e) { ReportStepFailure(f, e); }
        }

        Routines.Tick();
        ProcessRemovals();
        Lifecycle.Compact();
        ProcessSceneLoad();
        AfterFrame?.Invoke();
    }

    /// <summary>Where the clock stands: game time, frames so far and the physics accumulator's carry.</summary>
    public RunClock Clock => new(Time.Now, Time.FrameCount, _accumulator);

    /// <summary>Sets the clock to where another run's stood, so a replay's timers and physics steps fall as the live run's did.</summary>
    public void RestoreClock(RunClock clock)
    {
        Time.Now = clock.Now;
        Time.FrameCount = clock.Frames;
        _accumulator = clock.Accumulator;
    }

    private void PhysicsStepOnce(float fixedDt)
    {
        Time.InPhysicsStep = true;
        try
        {
            Lifecycle.RunPendingStarts();
            var steps = Lifecycle.PhysicsSteps;
            int n = steps.Count;
            for (int i = 0; i < n; i++)
            {
                var s = steps[i];
                if (s == null) continue;
                try { s.PhysicsStep(); }
                catch (Exception e) { ReportStepFailure(s, e); }
            }
            PhysicsWorldStep?.Invoke(fixedDt);
            AfterPhysicsWorldStep?.Invoke();
            if (_parked.Count > 0) FreeParkedCopies();
        }
        finally { Time.InPhysicsStep = false; }
    }

    private static void ReportStepFailure(object step, Exception e)
    {
        var c = (Component)step;
        // One faulty component must not take the frame down; it is switched off and logged.
        Diagnostics.Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' failed and was disabled: {e}");
        c.Enabled = false;
    }
}
