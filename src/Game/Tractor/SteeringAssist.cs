using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Physics;
using Towline.Game.Core;

namespace Towline.Game.Tractor;

/// <summary>
/// The keyboard's steering assist. A key is all or nothing, so a tap would leave the tractor on its new
/// heading for good and a person drifts into the hedge; after a steering key (or the d-pad) is let go this
/// turns the tractor back to the road's direction, so a tap is a lane change and nothing more.
/// It steers only while the keys were the last to steer: the on-screen buttons, the joystick and the pad's
/// stick steer as they always did. Switched off by the stored "SteerAssist" setting.
/// </summary>
public sealed class SteeringAssist : Component
{
    /// <summary>Steering per unit of heading error (the sine of the angle off the road's direction).</summary>
    public float headingGain = 2f;
    /// <summary>Steering per radian per second of turning: damps the swing back so it settles without weaving.</summary>
    public float yawGain = 0.5f;
    /// <summary>The most the assist steers, as a share of full lock.</summary>
    public float maxSteer = 0.6f;
    /// <summary>Forward speed, m/s, up to which a held key gives full lock; faster, it gives this speed over the
    /// tractor's, so a key turns the tractor no sharper at the boost's top speeds than at cruise, where a heavy
    /// vehicle in tow would otherwise swing the rig round.</summary>
    public float fullLockUpTo = 9f;
    /// <summary>With a vehicle in tow, the fastest a held key turns the tractor: this over the forward speed, radians
    /// per second (9: a turn whose sideways pull on the rig is about 9 m/s²)...</summary>
    public float towTurn = 9f;
    /// <summary>...but never less than this, radians per second (0.65: about 37°/s), so a fast tractor can still dodge.</summary>
    public float towTurnFloor = 0.65f;
    /// <summary>Seconds after a key is let go before the assist steers, so a quick run of taps adds up.</summary>
    public float delay = 0.25f;

    private PlayerInput? _input;
    private RigidBody? _body;
    private Towing.VihiclesPickup? _pickup;
    private bool _enabled;

    protected override void OnFirstFrame()
    {
        _enabled = Runtime.Settings.GetInt(SettingsKeys.SteerAssist, SettingsKeys.SteerAssistDefault) == 1;
        Log.Info(_enabled
            ? "Steering assist is on for the keyboard and the d-pad; store SteerAssist = 0 in settings.db to turn it off."
            : "Steering assist is off (SteerAssist = 0).");
    }

    /// <summary>
    /// Called every frame while the keys steer and none is held, with the seconds since the last key went up:
    /// after a short pause heads the steering back to the road's direction.
    /// </summary>
    public void Straighten(float sinceRelease)
    {
        if (!_enabled || sinceRelease < delay || !Bind()) return;
        var f = _body!.Transform.Forward;
        float len = MathF.Sqrt(f.X * f.X + f.Z * f.Z);
        if (len < 1e-4f) return;
        // The sine of the heading off the road (+z), positive to the right; facing back the road it is full lock.
        float off = f.X / len;
        if (f.Z < 0f) off = off >= 0f ? 1f : -1f;
        float turning = _body.AngularVelocity.Y;
        float steer = -(headingGain * off + yawGain * turning);
        _input!.OnAssistSteer(Math.Clamp(steer, -maxSteer, maxSteer));
    }

    /// <summary>
    /// Called every frame while a steering key is held (<paramref name="direction"/> -1 left, +1 right): the
    /// steering heads for full lock at cruise and, with a vehicle in tow, for less the faster the tractor goes, and
    /// for none while the rig already turns that way as fast as it can follow.
    /// </summary>
    public void Hold(int direction)
    {
        if (!_enabled || !Bind()) return;
        var v = _body!.Velocity;
        var f = _body.Transform.Forward;
        float forward = v.X * f.X + v.Y * f.Y + v.Z * f.Z;
        bool towing = Towing();
        float lockShare = forward > fullLockUpTo && towing ? fullLockUpTo / forward : 1f;
        // With a vehicle in tow the key is let go while the tractor already turns its way faster than the rig can
        // follow: the heavy hull would otherwise swing the tail out and spin the tractor round.
        if (towing && forward > 1f)
        {
            float maxYaw = MathF.Max(towTurn / forward, towTurnFloor);
            if (_body.AngularVelocity.Y * direction > maxYaw) lockShare = 0f;
        }
        _input!.OnAssistSteer(direction * lockShare);
    }

    private bool Towing()
    {
        _pickup ??= _body!.GetComponent<Towing.VihiclesPickup>();
        return _pickup != null && _pickup.vehicles.Count > 0;
    }

    private bool Bind()
    {
        _input ??= Runtime.FindFirst<PlayerInput>();
        if (_body == null || !_body.IsActive)
        {
            _body = Runtime.FindFirst<SimpleController>()?.GetComponent<RigidBody>();
            _pickup = null;
            if (_body == null) return false;
        }
        return _input != null;
    }
}
