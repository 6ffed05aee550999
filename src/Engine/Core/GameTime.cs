namespace Towline.Engine.Core;

/// <summary>Clock of one runtime. All waits, timers and delays use game time.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDelta = 0.02f;

    /// <summary>Slack for "is it due yet": frame deltas are floats, so 50 frames of 0.02 s add up to a hair under 1 s.</summary>
    public const double Epsilon = 1e-5;

    private float _frameDelta;

    public float FixedDelta { get; set; } = DefaultFixedDelta;

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Now { get; internal set; }

    /// <summary>Game time as a float, for per-frame arithmetic.</summary>
    public float NowF => (float)Now;

    /// <summary>Frame delta; inside a physics step it reads the fixed delta, so step code can use it too.</summary>
    public float Delta => InPhysicsStep ? FixedDelta : _frameDelta;

    public float FrameDelta => _frameDelta;
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Fraction of a fixed step the simulation is ahead of the last physics step; drawing interpolates with it.</summary>
    public float InterpolationAlpha { get; internal set; }

    /// <summary>Longest frame the simulation accepts; a longer one (debugger, load hitch) is clamped.</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    /// <summary>At most this many physics steps per frame, so a slow frame cannot spiral.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    internal void BeginFrame(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        if (dt > MaxFrameDelta) dt = MaxFrameDelta;
        _frameDelta = dt;
        Now += dt;
        FrameCount++;
    }
}
