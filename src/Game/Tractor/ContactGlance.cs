using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Game.Tractor;

/// <summary>
/// Lets the tractor scrape off a hedge, a barrier or a wreck it meets at an angle, the way a heavy vehicle
/// slides along a guard rail: while it touches a solid obstacle and the steering points away from it, the nose
/// is swung away and the body eased off the surface. The tyre model alone cannot do this: with the drive
/// pressing into the wall the tractor does not move, and a wheel that does not roll gives no turn.
/// A face across the road met square on stops the tractor, as a barrier across its path must, unless it only caught the
/// bonnet's corner (its end lies within a short sideways shift): then steering for the open side slides it round the end.
/// </summary>
public sealed class ContactGlance : Component, IPhysicsStep
{
    /// <summary>A heading within this sine of the surface's normal meets it square on
    /// (0.34: within 20° of square, so anything up to 70° from the surface glances off).</summary>
    public float squareOn = 0.34f;
    /// <summary>The same while the tractor slides round a caught corner (0.57: within 35° of square).</summary>
    public float squareWhileSliding = 0.57f;
    /// <summary>Yaw rate, degrees per second, the nose is swung away at while the steering holds away from the surface.</summary>
    public float swingRate = 70f;
    /// <summary>Speed, m/s, the body is eased off the surface at while it swings.</summary>
    public float easeOff = 0.6f;
    /// <summary>Half the tractor's width, metres, as its body collider has it.</summary>
    public float halfWidth = 0.65f;
    /// <summary>A face met square on that ends within this much sideways shift of the tractor, as a share of its
    /// half width (1.3: the face covers at most about two thirds of the bonnet), caught only a corner of it:
    /// steering for that side slides the tractor round the end.</summary>
    public float cornerClear = 3.0f;
    /// <summary>Sideways speed, m/s, a caught corner slides toward the open side at.</summary>
    public float sidestep = 2.5f;
    /// <summary>Yaw rate, degrees per second, the nose turns toward the open side at while it slides round a corner:
    /// slow, so the nose stays square to the face until it is past the end.</summary>
    public float slideSwing = 20f;
    /// <summary>A surface whose normal lies within this cosine of the road's direction stands across the road (0.7: 45°).</summary>
    public float acrossRoad = 0.7f;
    /// <summary>Cosine of the heading's angle off the road's direction within which a caught corner can slide round (0.9: 25°).</summary>
    public float alongRoad = 0.9f;
    /// <summary>The body's up axis must point at least this far up (cosine of its tilt) to be helped: 0.94 is 20°.</summary>
    public float uprightFrom = 0.94f;
    /// <summary>Left alone against a rail (a hedge), the nose is turned along it at this many times the sine of its angle to it, radians per second.</summary>
    public float railSettle = 4f;
    /// <summary>Steering value (0..1) that takes the tractor out of a slide round a corner: more than the keyboard's
    /// assist ever steers.</summary>
    public float firmSteer = 0.7f;
    /// <summary>Physics steps a slide round a corner outlasts losing touch with the face: the tractor bounces off it
    /// for a step or two as it slides, and the assist's straightening would otherwise steer it back onto it.</summary>
    public int slideGraceSteps = 15;
    /// <summary>Steering value (0..1) that counts as steering one way.</summary>
    public float steerThreshold = 0.2f;

    private readonly BodyContact[] _contacts = new BodyContact[16];
    private readonly List<Collider> _colliders = new();
    private RigidBody? _body;
    private PlayerInput? _input;
    // The side a caught corner is sliding round to (0: none), and for how many steps the face has been out of touch.
    private int _sliding;
    private int _slideLost;

    /// <summary>True while the last step found the tractor against an obstacle's side.</summary>
    public bool Touching { get; private set; }
    /// <summary>True while the last step found the tractor nosed square into a face across the road whose ends both
    /// lie beyond a slide round: the stop a barrier is there to give.</summary>
    public bool HeadOn { get; private set; }

    protected override void OnFirstFrame()
    {
        _body = GetComponent<RigidBody>();
        _input = Runtime.FindFirst<PlayerInput>();
    }

    public void PhysicsStep()
    {
        Touching = false;
        HeadOn = false;
        if (_body == null || _body.IsKinematic) return;
        int n = _body.ReadContacts(_contacts);
        if (n == 0) { LoseSlide(); return; }
        // Only a tractor on its wheels is helped off: one leaning on a hedge or tipping is left to the physics,
        // which would only be thrown further by a swing.
        if (Transform.Up.Y < uprightFrom) { Touching = true; return; }
        var fwd = Transform.Forward;
        float fx = fwd.X, fz = fwd.Z;
        float flen = MathF.Sqrt(fx * fx + fz * fz);
        if (flen < 1e-4f) return;
        fx /= flen; fz /= flen;
        // The heading's right-hand side on the ground.
        float rx = fz, rz = -fx;
        var centre = Transform.Position;

        // The side the steering points to: +1 right, -1 left (0 when not steering).
        float steer = _input?.AxisHorizontal ?? 0f;
        int steering = steer > steerThreshold ? 1 : steer < -steerThreshold ? -1 : 0;

        Vector3 push = Vector3.Zero;
        int swing = 0;
        // The way that turns the nose off the rail it touches (0: none; 2: rails on both sides).
        int intoRail = 0;
        // The sine of the sharpest angle the nose meets a rail at.
        float railInto = 0f;
        Vector3 railPush = Vector3.Zero;
        // What the faces met square on cover across the tractor's path, from its centre (to its right positive).
        float side = fz >= 0f ? 1f : -1f;
        float coverMin = float.PositiveInfinity, coverMax = float.NegativeInfinity;
        SceneObject? boundsOf = null;
        bool hasBounds = false;
        Vector3 boundsLo = default, boundsHi = default;
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref _contacts[i];
            // Only solid obstacles: nothing that moves, and not the ground.
            if (c.Other.AttachedBody is { IsKinematic: false }) continue;
            float nx = c.Normal.X, nz = c.Normal.Z;
            float nlen = MathF.Sqrt(nx * nx + nz * nz);
            if (nlen < 0.7f) continue;
            nx /= nlen; nz /= nlen;
            Touching = true;
            // How squarely the heading meets the surface: 1 head-on, 0 running along it, below 0 leaving it.
            float into = -(fx * nx + fz * nz);
            if (into <= 0f) continue;
            // A slide round a corner turns the nose toward the open side as it goes; it stays a slide past the usual
            // square-on angle, or the nose would end up turned onto the face, held there.
            bool square = MathF.Abs(fx * nz - fz * nx) < (_sliding != 0 ? squareWhileSliding : squareOn);
            // A face across the road (a barrier's) met square on stops the tractor; see below.
            if (square && MathF.Abs(nz) >= acrossRoad)
            {
                // Measured across the road, so only for a tractor heading along it.
                if (MathF.Abs(fz) < alongRoad) continue;
                // The road's obstacles stand square to it: measured across the road, along the way the tractor faces.
                // A contact pair reports up to four points, and a row several pairs: its bounds are taken once.
                var obstacle = ObstacleRoot(c.Other);
                if (obstacle != boundsOf)
                {
                    boundsOf = obstacle;
                    hasBounds = ObstacleBounds(obstacle, out boundsLo, out boundsHi);
                }
                if (hasBounds)
                {
                    var lo = boundsLo;
                    var hi = boundsHi;
                    float a = (lo.X - centre.X) * side, b = (hi.X - centre.X) * side;
                    coverMin = MathF.Min(coverMin, MathF.Min(a, b));
                    coverMax = MathF.Max(coverMax, MathF.Max(a, b));
                }
                continue;
            }
            // The turn that brings the nose toward the surface's normal: right or left. Nosed square into a face
            // that runs along the road (a hedge), either way is away: the one the steering asks for.
            int away = square ? steering : fz * nx - fx * nz > 0f ? 1 : -1;
            // A face along the road (a hedge) works as a guard rail: whatever shoves the tail round (the tow's
            // weight, the steering held into it), the nose is not turned deeper into it.
            if (!square && MathF.Abs(nz) < acrossRoad)
            {
                intoRail = intoRail == 0 || intoRail == away ? away : 2;
                railInto = MathF.Max(railInto, into);
                railPush += new Vector3(nx, 0, nz);
            }
            if (steering == 0 || steering != away) continue;
            swing = away;
            push += new Vector3(nx, 0, nz);
        }

        // Nothing to glance off, but a face met square on: if its end lies a short shift to one side and the
        // steering is for that side, slide round the end; met across the bonnet, the tractor stays stopped.
        float rate = swingRate;
        if (swing == 0 && coverMin <= coverMax)
        {
            float clearRight = coverMax + halfWidth, clearLeft = halfWidth - coverMin;
            float shift = cornerClear * halfWidth;
            HeadOn = clearRight > shift && clearLeft > shift;
            // The side the steering asks for, if its end is in reach; a slide once begun goes on to the end when
            // the key is let go (a person taps, and the assist would only turn the nose back onto the face).
            // Only a firm turn the other way stops it: the keyboard's assist, straightening the nose, steers less.
            int want = _sliding != 0 && MathF.Abs(steer) < firmSteer ? _sliding : steering;
            int open = want > 0 ? (clearRight <= shift ? 1 : 0) : want < 0 ? (clearLeft <= shift ? -1 : 0) : 0;
            _sliding = open;
            _slideLost = 0;
            if (open == 0) return;
            swing = open;
            rate = slideSwing;
            SpeedUpAlong(open * rx, open * rz, sidestep);
        }
        else LoseSlide();
        if (intoRail is 1 or -1)
        {
            var wr = _body.AngularVelocity;
            if (wr.Y * intoRail < 0f) _body.AngularVelocity = new Vector3(wr.X, 0f, wr.Z);
            // Left alone against a rail, the tractor is turned along it rather than left to grind to a halt.
            if (swing == 0 && steering == 0)
            {
                TurnAtLeast(intoRail, MathF.Min(swingRate * MathUtil.Deg2Rad, railSettle * railInto));
                EaseOff(railPush);
                return;
            }
        }
        if (swing == 0) return;

        TurnAtLeast(swing, rate * MathUtil.Deg2Rad);
        EaseOff(push);
    }

    private void LoseSlide()
    {
        if (_sliding != 0 && ++_slideLost <= slideGraceSteps) return;
        _sliding = 0;
        _slideLost = 0;
    }

    // The whole obstacle a touched collider belongs to (a row of blocks, not the one block touched): its objects on
    // the obstacles' layer, up from the collider. Otherwise a slide round one block's end would leapfrog the row.
    private static SceneObject ObstacleRoot(Collider touched)
    {
        var o = touched.Owner;
        while (o.Parent != null && o.Parent.Layer == Towing.TowLayers.Barrier) o = o.Parent;
        return o;
    }

    private bool ObstacleBounds(SceneObject obstacle, out Vector3 lo, out Vector3 hi)
    {
        _colliders.Clear();
        obstacle.GetComponentsInChildren(_colliders, includeInactive: false);
        lo = hi = default;
        bool any = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            if (!_colliders[i].TryGetWorldBounds(out var a, out var b)) continue;
            lo = any ? Vector3.Min(lo, a) : a;
            hi = any ? Vector3.Max(hi, b) : b;
            any = true;
        }
        _colliders.Clear();
        return any;
    }

    // Turns the body its way (+1 right, -1 left) at least as fast as the given rate, radians per second.
    private void TurnAtLeast(int dir, float rate)
    {
        var w = _body!.AngularVelocity;
        float target = dir * rate;
        if (dir > 0 ? w.Y < target : w.Y > target) _body.AngularVelocity = new Vector3(w.X, target, w.Z);
    }

    // Eases the body off the faces whose summed normals point along (x, z), at the ease-off speed.
    private void EaseOff(Vector3 normals)
    {
        float len = MathF.Sqrt(normals.X * normals.X + normals.Z * normals.Z);
        if (len > 1e-4f) SpeedUpAlong(normals.X / len, normals.Z / len, easeOff);
    }

    // Raises the body's speed along the unit ground direction (dx, dz) to at least the given speed. Plain float
    // arithmetic, so a replay's last bits do not depend on the machine's vector instructions.
    private void SpeedUpAlong(float dx, float dz, float speed)
    {
        var v = _body!.Velocity;
        float along = v.X * dx + v.Z * dz;
        if (along < speed) _body.Velocity = new Vector3(v.X + dx * (speed - along), v.Y, v.Z + dz * (speed - along));
    }
}
