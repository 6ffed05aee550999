namespace Towline.Engine.Core;

/// <summary>A runtime's clock at one moment: game seconds, frames and the physics accumulator's carry.</summary>
public readonly record struct RunClock(double Now, long Frames, float Accumulator);
