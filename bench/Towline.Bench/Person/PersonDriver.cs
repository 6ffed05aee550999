using System.Numerics;
using Towline.Content.Road;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Physics;
using Towline.Game.Towing;
using Towline.Game.Tractor;

namespace Towline.Bench.Person;

/// <summary>
/// Drives like a person at the keyboard: looks at what the run's camera shows, picks a line past the next
/// barrier or onto a vehicle with an arrow, and steers with A and D in taps and short holds. It reacts late,
/// misjudges how far a press turns the tractor (and now and then presses far too long), and waits to see what a
/// press did before pressing again. Keys go into the input state exactly as the window writes a held key, so
/// whatever the game does with a keyboard press applies to this driver too. Every draw comes from its own
/// seeded generator, never the run's, so the same seed gives the same run.
/// </summary>
public sealed class PersonDriver : IKeyboardPlayer
{
    public const float ReactionMin = 0.25f, ReactionMax = 0.4f;
    public const float HoldMin = 0.1f, HoldMax = 0.6f;
    /// <summary>Chance that a press is held much longer than the person meant.</summary>
    public const float OverSteerChance = 0.15f;

    /// <summary>Where the inner face of the hedges stands, metres from the road's middle.</summary>
    private const float HedgeFace = RoadLayout.HedgeX - 0.5f;

    private readonly Random _random;
    private readonly PersonPercept _percept = new();
    private readonly List<SceneObject> _noTow = new();

    // What this person believes a second of holding a key turns the tractor, and how much room they leave.
    private float _turnBelief;
    // The press the person is waiting to see the effect of: the heading when it was chosen, its way and length.
    private bool _judging;
    private float _judgeHeading, _judgeHold;
    private int _judgeDir;
    private readonly float _margin;
    private readonly float _laneHalf;

    private SceneObject? _tractor;
    private RigidBody? _body;
    private VihiclesPickup? _pickup;
    private PlayerStrength? _strength;
    private float _half = 1.2f, _front = 2f;

    private int _dir;
    private bool _down;
    private double _pressAt, _releaseAt, _nextLook;
    private int _stuckTries;
    // Metres ahead of the nose by which the chosen line has to be reached.
    private float _dueIn = float.MaxValue;
    private double _lastStuckRelease = double.NegativeInfinity;

    public PersonDriver(int seed)
    {
        _random = new Random(seed);
        _turnBelief = Uniform(70f, 120f);
        _margin = Uniform(0.35f, 0.8f);
        _laneHalf = Uniform(1.5f, 3f);
        _nextLook = Uniform(0.3f, 0.8f);
    }

    public int Presses { get; private set; }
    public int OverSteers { get; private set; }

    public float Line { get; private set; }

    /// <summary>When set, gets a line for every look: where the tractor is, the line chosen and what was in view.</summary>
    public TextWriter? Trace { get; set; }

    public void Frame(Runtime runtime, double now)
    {
        if (_tractor == null || _tractor.IsRemoved) Find(runtime);
        if (_dir != 0)
        {
            if (!_down && now >= _pressAt) _down = true;
            if (_down && now >= _releaseAt)
            {
                if (_stuckTries > 0) _lastStuckRelease = now;
                _down = false;
                _dir = 0;
                // A moment to see what the press did.
                _nextLook = now + Uniform(0.1f, 0.3f);
            }
        }
        var input = runtime.Input;
        input.SetKey(Key.A, _down && _dir < 0);
        input.SetKey(Key.D, _down && _dir > 0);
        if (_dir == 0 && now >= _nextLook && _tractor != null) Look(runtime, now);
    }

    private void Find(Runtime runtime)
    {
        _tractor = runtime.FindWithTag("Player")?.Root;
        if (_tractor == null) return;
        _body = _tractor.GetComponent<RigidBody>();
        _pickup = _tractor.GetComponent<VihiclesPickup>();
        _strength = _tractor.GetComponent<PlayerStrength>();
        var outline = TractorOutline.Of(_tractor);
        _half = outline.Half;
        _front = outline.Front;
    }

    private void Look(Runtime runtime, double now)
    {
        _nextLook = now + Uniform(0.08f, 0.16f);
        if (!PersonSight.Of(runtime, out var sight)) return;
        var tractor = _tractor!;
        _percept.Look(runtime, sight, tractor, _pickup?.vehicles ?? _noTow);
        var position = tractor.Transform.Position;
        var forward = tractor.Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        var velocity = _body?.Velocity ?? Vector3.Zero;
        float speed = MathF.Max(Vector3.Dot(velocity, forward), 0f);

        float target = ChooseLine(position.X, position.Z, speed);
        if (Trace != null) TraceLook(now, position, heading, target, sight.Reach);
        Line = target;

        // Stuck: the tractor is pressed against something and barely moving. A person holds the key away from it, long.
        bool stuck = speed < 1.2f && position.Z > RoadLayout.Start.Z + 8f && runtime.Time.Now > 3f;
        if (stuck)
        {
            _stuckTries++;
            _judging = false;
            int away = Backwards(heading) ? TurnRound(position.X) : target > position.X ? 1 : -1;
            // After a few holds that did nothing, try the other way.
            if (_stuckTries % 6 >= 4) away = -away;
            // Once the person has seen the tractor is stuck, the next press of the series is no new reaction.
            bool series = now - _lastStuckRelease < 0.6;
            Press(now, away, HoldMax, overSteer: false, series ? Uniform(0.05f, 0.15f) : Uniform(ReactionMin, ReactionMax));
            return;
        }
        _stuckTries = 0;
        if (_judging) Learn(heading);

        // The heading that brings the tractor onto the line a couple of seconds on, or by the time it reaches what
        // the line is for (the barrier's gap, the vehicle), whichever is nearer; and where the present heading leads.
        if (Backwards(heading))
        {
            // Spun round: turn the nose back through the middle of the road, away from the nearer hedge.
            Press(now, TurnRound(position.X), HoldMax, overSteer: false, Uniform(ReactionMin, ReactionMax));
            return;
        }
        float v = MathF.Max(speed, 3f);
        float within = Math.Clamp(_dueIn - 1f, 4f, v * 2.2f);
        float wantHeading = Math.Clamp(MathF.Atan((target - position.X) / within), -0.5f, 0.5f);
        float turn = (wantHeading - heading) * 180f / MathF.PI;
        float offLine = MathF.Abs(target - position.X - within * MathF.Tan(heading));
        if (MathF.Abs(turn) < 5f && offLine < 0.8f) return;
        if (MathF.Abs(turn) < 3f) return;
        float hold = MathF.Abs(turn) / _turnBelief * Uniform(0.8f, 1.25f);
        bool over = _random.NextDouble() < OverSteerChance;
        if (over) hold *= Uniform(1.6f, 2.4f);
        int dir = turn > 0 ? 1 : -1;
        Press(now, dir, hold, over, Uniform(ReactionMin, ReactionMax));
        // A press held far too long says nothing about how the tractor answers a normal one.
        _judging = !over;
        _judgeHeading = heading;
        _judgeDir = dir;
        _judgeHold = Math.Clamp(hold, HoldMin, HoldMax);
    }

    /// <summary>
    /// After a press the person sees how far it turned the tractor and presses longer or shorter next time: the
    /// belief moves a third of the way to what the press gave, or shrinks when the press seemed to do nothing.
    /// </summary>
    private void Learn(float heading)
    {
        _judging = false;
        float turned = (heading - _judgeHeading) * _judgeDir * 180f / MathF.PI;
        if (turned > 0.5f) _turnBelief += (turned / _judgeHold - _turnBelief) * 0.33f;
        else _turnBelief *= 0.85f;
        _turnBelief = Math.Clamp(_turnBelief, 25f, 250f);
    }

    private static bool Backwards(float heading) => MathF.Abs(heading) > MathF.PI / 2f;

    // Facing back down the road, a left turn swings the nose towards +x: the way to the road's middle from the left.
    private static int TurnRound(float x) => x < 0 ? -1 : 1;

    private void TraceLook(double now, Vector3 position, float heading, float target, float reach)
    {
        var t = Trace!;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        t.Write(string.Create(c, $"  look {now:F2}: x {position.X:F1} z {position.Z:F1} heading {heading * 180f / MathF.PI:F0} line {target:F1}, sees {reach:F0} m:"));
        foreach (var o in _percept.Obstacles) t.Write(string.Create(c, $" block x {o.XMin:F1}..{o.XMax:F1} z {o.ZMin:F0}..{o.ZMax:F0};"));
        foreach (var v in _percept.Vehicles) t.Write(string.Create(c, $" vehicle x {v.X:F1} z {v.Z:F0};"));
        foreach (var m in _percept.Mines) t.Write(string.Create(c, $" mine x {m.X:F1} z {m.Z:F0};"));
        foreach (var p in _percept.Pickups) t.Write(string.Create(c, $" red cross x {p.X:F1} z {p.Z:F0};"));
        t.WriteLine();
    }

    private void Press(double now, int dir, float hold, bool overSteer, float reaction)
    {
        hold = Math.Clamp(hold, HoldMin, HoldMax);
        _dir = dir;
        _down = false;
        _pressAt = now + reaction;
        _releaseAt = _pressAt + hold;
        Presses++;
        if (overSteer) OverSteers++;
    }

    // The line through what is in view: past the nearest thing in the way, else onto a vehicle worth hooking, else
    // back into the person's own lane. Mines close by push the line aside.
    private float ChooseLine(float x, float z, float speed)
    {
        float edge = HedgeFace - _half - _margin;
        float nose = z + _front;
        float horizon = MathF.Max(30f, speed * 5f);
        float target = Math.Clamp(x, -_laneHalf, _laneHalf);

        int nearest = -1;
        for (int i = 0; i < _percept.Obstacles.Count; i++)
        {
            var o = _percept.Obstacles[i];
            if (o.ZMax < nose - 0.5f || o.ZMin > z + horizon || o.XMax < -edge - _half || o.XMin > edge + _half) continue;
            if (nearest < 0 || o.ZMin < _percept.Obstacles[nearest].ZMin) nearest = i;
        }
        _dueIn = float.MaxValue;
        if (nearest >= 0)
        {
            target = ThroughGap(x, edge, _percept.Obstacles[nearest].ZMin);
            _dueIn = _percept.Obstacles[nearest].ZMin - nose;
        }
        else if (WantsStrength() && PickNearest(_percept.Pickups, z, nose, 60f, out float px, out float pz)) { target = px; _dueIn = pz - nose; }
        else if (PickVehicle(z, nose, out float vx, out float vz)) { target = vx; _dueIn = vz - nose; }

        for (int i = 0; i < _percept.Mines.Count; i++)
        {
            var m = _percept.Mines[i];
            if (m.Z < nose || m.Z > z + 45f) continue;
            float clear = _half + 1.4f;
            if (MathF.Abs(m.X - target) >= clear) continue;
            float left = m.X - clear - 0.3f, right = m.X + clear + 0.3f;
            target = right > edge || (left >= -edge && MathF.Abs(left - x) < MathF.Abs(right - x)) ? left : right;
            _dueIn = MathF.Min(_dueIn, m.Z - nose);
        }
        // A person's aim is never exact.
        return Math.Clamp(target + Uniform(-0.3f, 0.3f), -edge, edge);
    }

    // Everything in view that starts within a few metres of the nearest obstacle blocks together; the gap the tractor
    // goes through is the open stretch nearest to where it is.
    private float ThroughGap(float x, float edge, float zFirst)
    {
        float bestLo = 0, bestHi = 0, bestCost = float.MaxValue;
        float lo = -edge;
        // Sweep the blocked stretches left to right; the open stretches lie between them.
        Span<float> starts = stackalloc float[16];
        Span<float> ends = stackalloc float[16];
        int n = 0;
        for (int i = 0; i < _percept.Obstacles.Count && n < 16; i++)
        {
            var o = _percept.Obstacles[i];
            if (o.ZMin > zFirst + 6f || o.ZMax < zFirst - 0.5f) continue;
            starts[n] = o.XMin - _half - _margin;
            ends[n] = o.XMax + _half + _margin;
            n++;
        }
        // Insertion sort by start: a handful of stretches.
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && starts[j] < starts[j - 1]; j--)
            {
                (starts[j], starts[j - 1]) = (starts[j - 1], starts[j]);
                (ends[j], ends[j - 1]) = (ends[j - 1], ends[j]);
            }
        for (int i = 0; i <= n; i++)
        {
            float hi = i < n ? starts[i] : edge;
            if (hi > lo)
            {
                float width = hi - lo;
                float into = Math.Clamp(x, lo + MathF.Min(0.4f, width * 0.5f), hi - MathF.Min(0.4f, width * 0.5f));
                // Near and wide beats far and narrow.
                float cost = MathF.Abs(into - x) - width * 0.3f;
                if (cost < bestCost) { bestCost = cost; bestLo = lo; bestHi = hi; }
            }
            if (i < n) lo = MathF.Max(lo, ends[i]);
        }
        if (bestCost == float.MaxValue) return x;
        float w = bestHi - bestLo;
        // A narrow gap is aimed at its middle; a wide one just far enough in.
        if (w < 2.5f) return (bestLo + bestHi) * 0.5f;
        return Math.Clamp(x, bestLo + 0.8f, bestHi - 0.8f);
    }

    // Hurt, a person goes for the red crosses.
    private bool WantsStrength()
    {
        var s = _strength;
        if (s == null) return false;
        int max = s.MaxStrength;
        return max > 0 && s.strength < max * 0.6f;
    }

    private static bool PickNearest(List<SeenPickup> pickups, float z, float nose, float within, out float x, out float atZ)
    {
        x = atZ = 0;
        float best = float.MaxValue;
        for (int i = 0; i < pickups.Count; i++)
        {
            var p = pickups[i];
            if (p.Z < nose + 3f || p.Z > z + within) continue;
            if (p.Z - z < best) { best = p.Z - z; x = p.X; atZ = p.Z; }
        }
        return best < float.MaxValue;
    }

    private bool PickVehicle(float z, float nose, out float x, out float atZ)
    {
        x = atZ = 0;
        var pickup = _pickup;
        if (pickup == null) return false;
        int room = pickup.maxCountVehicles - pickup.CountVehicles;
        if (pickup.vehicles.Count == 0) room = Math.Max(room, 1);
        if (room <= 0) return false;
        float best = float.MaxValue;
        for (int i = 0; i < _percept.Vehicles.Count; i++)
        {
            var v = _percept.Vehicles[i];
            if (v.Z < nose + 3f || v.Z > z + 90f) continue;
            if (v.Z - z < best) { best = v.Z - z; x = v.X; atZ = v.Z; }
        }
        return best < float.MaxValue;
    }

    private float Uniform(float a, float b) => a + (float)_random.NextDouble() * (b - a);
}
