using System.Collections;
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Physics;
using Towline.Engine.Routines;
using Towline.Game.Core;
using Towline.Game.Shop;

namespace Towline.Game.Tractor;

/// <summary>
/// Drives the player's tractor: steering and full-throttle torque from the input every physics step, a torque
/// boost that builds speed over the run, a press onto the road that grows with speed, and a timer that takes
/// strength from a tractor left standing past the start zone. It never brakes or reverses.
/// </summary>
public sealed class SimpleController : Component, IPhysicsStep
{
    /// <summary>Period of the stop timer, seconds.</summary>
    public float intervalInCheckSpeed;
    /// <summary>Strength the stop timer takes each time it finds the tractor standing.</summary>
    public int damageIfPlayerStay;
    /// <summary>Speed in metres per second below which the tractor counts as standing.</summary>
    public float minSpeedToDead;
    /// <summary>World z in metres the tractor must have passed before the stop timer can hurt it (the start zone).</summary>
    public float minZPosition;
    /// <summary>Period of the speed boost, seconds.</summary>
    public float timeSpeedBoost;
    /// <summary>Torque added by each speed-boost step.</summary>
    public int speedBoostvalue;
    /// <summary>Ceiling of the motor torque that the speed boost reaches.</summary>
    public int maxTorque;
    /// <summary>Downward force per metre per second of speed, pressing the tractor onto the road.</summary>
    public float pressingForce;
    /// <summary>Starting motor torque for each speed upgrade level; index = level.</summary>
    public int[] torques = [];
    /// <summary>The axles, in the order they are driven and steered.</summary>
    public List<AxleInfo> axleInfos = new();
    /// <summary>Current motor torque at full throttle; set from torques at run start and raised by the speed boost.</summary>
    public float maxMotorTorque;
    /// <summary>Steer angle at full steering, degrees.</summary>
    public float maxSteeringAngle;

    private RigidBody? _rigidbody;
    private IStrength? _strength;
    private PlayerInput? _input;
    [Inject] private GameManager? _manager;

    protected override void OnFirstFrame()
    {
        _input = Runtime.FindFirst<PlayerInput>();
        _rigidbody = GetComponent<RigidBody>();
        _strength = GetComponent<IStrength>();
        _manager?.PlayModeTrue();
    }

    protected override void OnActivated()
    {
        TractorManager.StartGame += StartAllProcess;
        _manager?.PlayModeTrue();
    }

    protected override void OnDeactivated() => TractorManager.StartGame -= StartAllProcess;

    public void StartAllProcess()
    {
        SetMotorTorque();
        StartRoutine(SpeedBoost());
        StartRoutine(TimerToDead());
    }

    public void SetMotorTorque()
    {
        if (torques.Length == 0) return;
        var store = Runtime.Settings;
        int level = store.GetInt(SettingsKeys.Speed(store.GetInt(SettingsKeys.Tractor)));
        if ((uint)level >= (uint)torques.Length)
        {
            // A level past the table must not stop the run from starting; take the nearest entry.
            Log.WarningOnce("speed-level", $"Speed level {level} is outside the torque table of '{Owner.Root.Name}'; using the nearest level.");
            level = Math.Clamp(level, 0, torques.Length - 1);
        }
        maxMotorTorque = torques[level];
    }

    public void PhysicsStep()
    {
        float h = _input?.AxisHorizontal ?? 0f;
        float v = _input?.AxisVertical ?? 0f;
        float steer = maxSteeringAngle * h;
        float torque = maxMotorTorque * v;
        // The visible wheels are only looked at: where no frame is drawn they are left where they are.
        bool drawn = Runtime.FramesDrawn;
        for (int i = 0; i < axleInfos.Count; i++)
        {
            var axle = axleInfos[i];
            if (axle.steering)
            {
                if (axle.leftWheel != null) axle.leftWheel.SteerAngle = steer;
                if (axle.rightWheel != null) axle.rightWheel.SteerAngle = steer;
            }
            if (axle.motor)
            {
                if (axle.leftWheel != null) axle.leftWheel.MotorTorque = torque;
                if (axle.rightWheel != null) axle.rightWheel.MotorTorque = torque;
            }
            if (!drawn) continue;
            if (axle.leftWheel != null) ApplyLocalPositionToVisuals(axle.leftWheel);
            if (axle.rightWheel != null) ApplyLocalPositionToVisuals(axle.rightWheel);
        }
        if (_rigidbody != null)
        {
            float s = _rigidbody.Velocity.Length();
            _rigidbody.AddForce(new Vector3(0, -1, 0) * s * pressingForce, ForceMode.Force);
        }
    }

    /// <summary>Puts the visible wheel (the wheel object's first child) where the physics wheel is.</summary>
    public void ApplyLocalPositionToVisuals(PhysicsWheel collider)
    {
        var children = collider.Owner.Children;
        if (children.Count == 0) return;
        collider.GetWorldPose(out var position, out var rotation);
        children[0].Transform.SetPositionAndRotation(position, rotation);
    }

    public IEnumerator SpeedBoost()
    {
        var wait = new WaitSeconds(timeSpeedBoost);
        while (true)
        {
            yield return wait;
            if (_manager != null && _manager.playing && maxMotorTorque <= maxTorque)
            {
                maxMotorTorque = Math.Clamp(maxMotorTorque + speedBoostvalue, 0, maxTorque);
                continue;
            }
            if (maxMotorTorque >= maxTorque)
            {
                Log.Info("STOP ADd SPEED");
                yield break;
            }
        }
    }

    public IEnumerator TimerToDead()
    {
        var wait = new WaitSeconds(intervalInCheckSpeed);
        while (true)
        {
            yield return wait;
            if (_rigidbody == null || _input == null) continue;
            if (_rigidbody.Velocity.Length() < minSpeedToDead && _input.AxisVertical != 0 && Transform.Position.Z > minZPosition)
                _strength?.TakeDamage(damageIfPlayerStay);
        }
    }
}
