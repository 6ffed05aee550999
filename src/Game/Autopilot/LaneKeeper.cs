namespace Towline.Game.Autopilot;

/// <summary>
/// Holds the tractor on a line with nothing but the two steering buttons. A PD law on the sideways offset
/// and the heading gives the wanted steering; the buttons can only ease the steering toward full left, straight
/// or full right, so a relay with hysteresis picks which one is held. The state it reacts to is first
/// projected over the steering lag, which is what keeps it from weaving.
/// </summary>
public sealed class LaneKeeper
{
    /// <summary>Seconds in which a sideways offset should be closed, and the steepest heading taken to do it.</summary>
    public float closeSeconds = 0.7f;
    public float maxHeading = 0.45f;
    /// <summary>Seconds to take out a heading error.</summary>
    public float headingSeconds = 0.35f;
    /// <summary>Sideways acceleration the tyres are trusted with (m/s²): caps the turn rate at speed.</summary>
    public float maxLateralAcceleration = 9f;
    /// <summary>Front-to-rear axle distance, to turn a turn rate into a steer angle.</summary>
    public float wheelbase = 2.25f;
    /// <summary>
    /// The steering tyres' cornering stiffness (share of load per radian; 0 for tyres that grip rigidly) and the
    /// downward press per unit of speed and mass: soft front tyres turn the tractor less the faster it goes,
    /// so a turn rate at speed takes more steering than the wheelbase alone says.
    /// </summary>
    public float frontCornering;
    public float pressPerSpeed;
    /// <summary>Seconds between pressing a button and the heading answering (button easing and decision period).</summary>
    public float lagSeconds = 0.2f;
    /// <summary>The relay: press when the steering is this far short of the wanted value, let go once it is this
    /// far past it.</summary>
    public float pressBand = 0.07f;
    public float releaseBand = 0.02f;
    /// <summary>Going from one button to the other takes a wanted steering at least this strong; below it the
    /// steering is first let back to nearly straight.</summary>
    public float reverseBand = 0.3f;
    public float settledAxis = 0.08f;
    /// <summary>Offsets and headings this small are left alone: a straight road gets no presses at all.</summary>
    public float deadOffset = 0.3f;
    public float settleSeconds = 1f;

    /// <summary>Below this wanted steering a press is only a tap: let go again on the next frame.</summary>
    public float tapBand = 0.2f;

    /// <summary>-1 left held, 0 none, +1 right held.</summary>
    public int Held { get; private set; }
    /// <summary>The press just chosen is a tap: the driver lets go one frame later and calls <see cref="TapDone"/>.</summary>
    public bool Tap { get; private set; }
    public float Wanted { get; private set; }

    public void Reset() => Held = 0;

    public void TapDone()
    {
        Held = 0;
        Tap = false;
    }

    /// <summary>
    /// The button to hold now. Heading is radians toward +x from straight down the road (+z), yaw rate its rate
    /// of change; <paramref name="axis"/> is the eased steering the buttons have produced so far, -1..1.
    /// </summary>
    public int Update(float target, float x, float heading, float yawRate, float speed, float axis, float maxSteerRadians)
    {
        float v = MathF.Max(speed, 2f);
        // Where the tractor will be once a press now starts to tell.
        float h = heading + yawRate * lagSeconds;
        float e = target - (x + v * MathF.Sin(heading) * lagSeconds);
        // Close to the line and staying there for the next second: a tap would only start a weave.
        float drift = target - (x + v * MathF.Sin(heading) * settleSeconds);
        if (MathF.Abs(target - x) < deadOffset && MathF.Abs(drift) < deadOffset && MathF.Abs(axis) < 0.15f)
        {
            Wanted = 0;
            return Choose(0, axis);
        }
        // The heading to cross at: steep while far off, and no steeper than can still be taken out at the
        // tyres' turn rate by the time the line is reached.
        float maxRate = maxLateralAcceleration / v;
        float across = MathF.Min(MathF.Abs(e) / (v * closeSeconds), MathF.Sqrt(2f * 0.7f * maxRate * MathF.Abs(e) / v));
        float wantedHeading = MathF.CopySign(MathF.Min(across, maxHeading), e);
        // The shortest tap already turns the tractor by about this much; a smaller heading error is left alone,
        // or every correction overshoots into the next one.
        // (A one-frame tap eases the steering a tenth of the way, and it takes a sixth of a second to ease
        // back: about a fiftieth of a second of full lock.)
        float tap = MathF.Min(v / EffectiveWheelbase(v) * maxSteerRadians * 0.02f, maxRate * 0.08f);
        if (MathF.Abs(wantedHeading - h) < 0.6f * tap && MathF.Abs(axis) < 0.15f)
        {
            Wanted = 0;
            return Choose(0, axis);
        }
        float rate = Math.Clamp((wantedHeading - h) / headingSeconds, -maxRate, maxRate);
        float steer = MathF.Atan(EffectiveWheelbase(v) * rate / v);
        Wanted = Math.Clamp(steer / MathF.Max(maxSteerRadians, 0.05f), -1f, 1f);
        return Choose(Wanted, axis);
    }

    /// <summary>The wheelbase a rigid-tyred tractor would need to turn as this one does at speed <paramref name="v"/>.</summary>
    public float EffectiveWheelbase(float v)
    {
        if (frontCornering <= 0f) return wheelbase;
        // Understeer of a front axle with slip and a rear that grips: the front's weight over its cornering stiffness.
        float understeer = 1f / (frontCornering * (9.81f + pressPerSpeed * v));
        return wheelbase + understeer * v * v;
    }

    private int Choose(float wanted, float axis)
    {
        float d = wanted - axis;
        int held = Held;
        int before = held;
        switch (held)
        {
            case 1:
                // Easing toward full right: let go once past the wanted value; straight over to the other
                // button only when it is wanted hard.
                if (axis > wanted + releaseBand) held = wanted < -reverseBand ? -1 : 0;
                break;
            case -1:
                if (axis < wanted - releaseBand) held = wanted > reverseBand ? 1 : 0;
                break;
            default:
                // Released, the steering drifts back to straight; press only when that is not where it should go,
                // and against the way it still points only when it is wanted hard, or taps answer taps.
                if (d > pressBand && wanted > 0.5f * pressBand && (axis > -settledAxis || wanted > reverseBand)) held = 1;
                else if (d < -pressBand && wanted < -0.5f * pressBand && (axis < settledAxis || wanted < -reverseBand)) held = -1;
                break;
        }
        // Small corrections at speed are taps: one decision's press would already turn too far.
        Tap = before == 0 && held != 0 && MathF.Abs(wanted) < tapBand;
        Held = held;
        return held;
    }
}
