using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Game.Tractor;

namespace Towline.Game.Autopilot;

/// <summary>
/// Drives the selected tractor down a straight test road by holding the steering keys, as a player at the keyboard
/// would (A / D through the on-screen buttons), at 60 frames a second, and reads where the tractor goes:
/// sideways offset, heading and roll. Everything is seeded and stepped at a fixed frame time, so a script
/// gives the same figures on every run.
/// </summary>
public sealed class ScriptedDriver
{
    public const float FrameTime = 1f / 60f;
    /// <summary>Where the road's drivable width ends: the tractor's centre over the shoulder's outer edge, short of the hedge.</summary>
    public const float ShoulderEdge = 6.2f;

    private readonly Runtime _runtime;
    private readonly string _scene;
    private SceneObject _tractor = null!;
    private RigidBody _body = null!;

    /// <param name="runtime">A runtime whose scene <paramref name="scene"/> holds a straight road, the run's input and the tractor.</param>
    public ScriptedDriver(Runtime runtime, string scene)
    {
        _runtime = runtime;
        _scene = scene;
    }

    /// <summary>-1 holds left, 1 holds right, 0 lets go.</summary>
    public int Steer { get; set; }
    public float Time { get; private set; }
    public float X => _tractor.Transform.Position.X;
    public float Z => _tractor.Transform.Position.Z;
    public float Speed => _body.Velocity.Length();
    /// <summary>Degrees from straight down the road; positive to the right (+x).</summary>
    public float Heading
    {
        get
        {
            var f = _tractor.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }
    /// <summary>Degrees the body leans about its own length; positive with the left side up.</summary>
    public float Roll
    {
        get
        {
            var right = Vector3.Transform(Vector3.UnitX, _tractor.Transform.Rotation);
            return MathF.Asin(Math.Clamp(-right.Y, -1f, 1f)) * 180f / MathF.PI;
        }
    }
    /// <summary>Degrees between the body's up axis and straight up (roll and pitch together).</summary>
    public float Tilt
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, _tractor.Transform.Rotation);
            return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
        }
    }
    public float MaxAbsRoll { get; private set; }
    /// <summary>The largest roll while the tractor was on the road or its shoulders (not leaning on a hedge).</summary>
    public float MaxAbsRollOnRoad { get; private set; }
    public float MaxTilt { get; private set; }
    public PlayerInput Input { get; private set; } = null!;
    /// <summary>The tractor's root object and its body, for scripts that set up a moment (a pose, a speed).</summary>
    public SceneObject Tractor => _tractor;
    public RigidBody Body => _body;

    /// <summary>Loads a fresh track with the tractor at the start line, at rest.</summary>
    public void Restart()
    {
        if (_runtime.ActiveScene == null) _runtime.Start(_scene);
        else
        {
            _runtime.LoadScene(_scene);
            _runtime.Frame(FrameTime);
        }
        _tractor = _runtime.FindFirst<SimpleController>()!.Owner;
        _body = _tractor.GetComponent<RigidBody>()!;
        Input = _runtime.FindFirst<PlayerInput>()!;
        Steer = 0;
        Time = 0;
        ResetExtremes();
    }

    public void ResetExtremes()
    {
        MaxAbsRoll = 0;
        MaxAbsRollOnRoad = 0;
        MaxTilt = 0;
    }

    public void Frame()
    {
        var input = _runtime.Input;
        input.BeginFrame();
        input.SetKey(Key.A, Steer < 0);
        input.SetKey(Key.D, Steer > 0);
        _runtime.Frame(FrameTime);
        Time += FrameTime;
        float roll = MathF.Abs(Roll);
        MaxAbsRoll = MathF.Max(MaxAbsRoll, roll);
        if (MathF.Abs(X) < ShoulderEdge) MaxAbsRollOnRoad = MathF.Max(MaxAbsRollOnRoad, roll);
        MaxTilt = MathF.Max(MaxTilt, Tilt);
    }

    public void Run(float seconds, int steer)
    {
        Steer = steer;
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Degrees per second the heading is turning; positive to the right.</summary>
    public float YawRate => _body.AngularVelocity.Y * 180f / MathF.PI;

    /// <summary>
    /// Steers back the way a player does: holds <paramref name="steer"/> until the heading would come back to
    /// straight within <paramref name="lead"/> seconds at the rate it is turning, lets go, and waits until the
    /// tractor runs within <paramref name="within"/> degrees of straight. Returns the seconds from the first
    /// press to straight, or <paramref name="limit"/> when it never gets there.
    /// </summary>
    public float SteerUntilStraight(int steer, float within = 1f, float lead = 0.3f, float limit = 5f)
    {
        float start = Time;
        Steer = steer;
        while (Time - start < limit)
        {
            Frame();
            float ahead = Heading + YawRate * lead;
            // Steering right brings a left heading (negative) back up to zero, and the other way round.
            if (steer > 0 ? ahead >= 0f : ahead <= 0f) break;
        }
        Steer = 0;
        while (Time - start < limit && MathF.Abs(Heading) > within) Frame();
        return Time - start;
    }
}
