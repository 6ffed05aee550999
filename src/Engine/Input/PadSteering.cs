namespace Towline.Engine.Input;

/// <summary>Turns the pad's left stick and d-pad into one steering value, −1 (left) .. 1 (right).</summary>
public static class PadSteering
{
    /// <summary>Stick deflections below this read 0, so a worn stick resting off-centre does not steer.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>
    /// The d-pad gives full lock; otherwise the stick is analog: the dead zone reads 0 and the rest of its travel
    /// maps linearly onto 0..1, so steering starts gently at the edge of the dead zone instead of jumping.
    /// </summary>
    public static float Axis(float stickX, bool dpadLeft, bool dpadRight)
    {
        if (dpadLeft != dpadRight) return dpadLeft ? -1f : 1f;
        if (float.IsNaN(stickX)) return 0f;
        float a = MathF.Abs(stickX);
        if (a <= DeadZone) return 0f;
        float v = MathF.Min((a - DeadZone) / (1f - DeadZone), 1f);
        return stickX < 0 ? -v : v;
    }
}
