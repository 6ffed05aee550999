namespace Towline.Game.Autopilot;

/// <summary>
/// The road ahead as the autopilot's goals describe it each decision: the drivable band, the rig (tractor and
/// tow), the obstacles with the x they block, and the vehicles that could be hooked. <see cref="Solve"/> turns
/// that into a line: for every obstacle the free corridor the whole rig fits through and a point to hold
/// there, held from before the tractor's nose reaches it until the tow's tail is past; for every vehicle worth
/// the detour a point inside its hook window. Plain data and arithmetic, so it is tested without a scene and
/// costs nothing per decision: fixed arrays, no allocation after construction.
/// </summary>
public sealed class RoadPlan
{
    public const int MaxGates = 24;
    public const int MaxBlocks = 4;

    /// <summary>Room kept between the rig's flank and anything it passes.</summary>
    public float sideMargin = 0.45f;
    /// <summary>Room kept inside a hook window so the tractor really meets the vehicle's hook volume.</summary>
    public float hookMargin = 0.55f;
    /// <summary>Extra metres held straight after the tail is past, for the tow's swing as the tractor turns off.</summary>
    public float tailMargin = 2.5f;
    /// <summary>Metres before an obstacle by which the tractor's nose should already be on its line.</summary>
    public float leadMargin = 3f;
    /// <summary>Sideways metres per metre of travel the planner counts on when it asks whether a line is reachable,
    /// and the travel lost to steering lag before any sideways movement starts.</summary>
    public float reachSlope = 0.3f;
    public float reachLagSeconds = 0.45f;

    private readonly Gate[] _gates = new Gate[MaxGates];
    private readonly int[] _order = new int[MaxGates];
    private readonly float[] _freeLo = new float[MaxBlocks + 1];
    private readonly float[] _freeHi = new float[MaxBlocks + 1];
    private int _count;

    // The rig as it is now.
    private float _x, _z, _speed;
    private float _bandLo = -6.5f, _bandHi = 6.5f;
    private float _tractorHalf = 1.3f, _tractorFront = 1.9f, _tractorTail = 1.5f;
    private bool _towing;
    private float _towHalf, _towTail;
    private int _slots;

    public int Count => _count;

    /// <summary>The point the last solve headed for, what it was for, and the vehicle it plans to hook (or -1).</summary>
    public float TargetX { get; private set; }
    public GateKind TargetKind { get; private set; }
    public int TargetId { get; private set; } = -1;
    public int PlannedHookId { get; private set; } = -1;

    /// <summary>Starts a decision: where the tractor is and how fast it goes.</summary>
    public void Begin(float x, float z, float speed)
    {
        _count = 0;
        _x = x;
        _z = z;
        _speed = speed;
        _towing = false;
        _towHalf = _towTail = 0;
        _slots = 0;
    }

    public void SetBand(float lo, float hi)
    {
        _bandLo = lo;
        _bandHi = hi;
    }

    /// <summary>The tractor's half width over its widest part, and how far its nose and tail are from its origin.</summary>
    public void SetTractor(float halfWidth, float front, float tail)
    {
        _tractorHalf = halfWidth;
        _tractorFront = front;
        _tractorTail = tail;
    }

    /// <summary>A vehicle on the hitch: its half width and how far behind the tractor's origin its tail trails.</summary>
    public void SetTow(float halfWidth, float tailBehind)
    {
        _towing = true;
        _towHalf = halfWidth;
        _towTail = tailBehind;
    }

    /// <summary>How many more vehicles the tractor can take.</summary>
    public void SetSlots(int slots) => _slots = slots;

    /// <summary>Something solid that blocks x from <paramref name="xMin"/> to <paramref name="xMax"/> over the given z.
    /// Obstacles that overlap along the road are passed as one.
    /// With <paramref name="tractorOnly"/> only the tractor itself must miss it (a mine: the tow may roll over it),
    /// so the line is held only until the tractor's own tail is past.</summary>
    public void AddObstacle(float zMin, float zMax, float xMin, float xMax, bool tractorOnly = false)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var g = ref _gates[i];
            if (g.Kind != GateKind.Obstacle || g.TractorOnly != tractorOnly || zMin > g.ZMax + 1f || zMax < g.ZMin - 1f || g.Blocks == MaxBlocks) continue;
            g.ZMin = MathF.Min(g.ZMin, zMin);
            g.ZMax = MathF.Max(g.ZMax, zMax);
            g.SetBlock(g.Blocks++, xMin, xMax);
            return;
        }
        if (_count == MaxGates) return;
        ref var n = ref NewGate(GateKind.Obstacle, zMin, zMax, xMin, xMax);
        n.Blocks = 1;
        n.TractorOnly = tractorOnly;
    }

    private ref Gate NewGate(GateKind kind, float zMin, float zMax, float lo, float hi)
    {
        ref var n = ref _gates[_count++];
        n = default;
        n.Kind = kind;
        n.ZMin = zMin;
        n.ZMax = zMax;
        n.SetBlock(0, lo, hi);
        return ref n;
    }

    /// <summary>A vehicle that can be hooked: the tractor's origin hooks it anywhere in x from
    /// <paramref name="windowLo"/> to <paramref name="windowHi"/> over the given z. Its width and length
    /// are what the rig becomes if it is the first on the hitch.</summary>
    public void AddPickup(int id, float zMin, float zMax, float windowLo, float windowHi, float towHalf, float towTail)
    {
        if (_count == MaxGates) return;
        ref var n = ref NewGate(GateKind.Pickup, zMin, zMax, windowLo, windowHi);
        n.Id = id;
        n.TowHalf = towHalf;
        n.TowTail = towTail;
    }

    /// <summary>Lays the line through everything ahead and returns the x to head for now.</summary>
    public float Solve()
    {
        // The vehicle chosen last time gets some slack, so the choice does not flicker at the edge of reach.
        int committedHookId = PlannedHookId;
        SortByZ();
        bool towing = _towing;
        float half = SweptHalf(towing, _towHalf), tail = towing ? _towTail : _tractorTail;
        int slots = _slots;
        float x = _x, freeFrom = _z; // where the line is and from which z it may move sideways
        float target = float.NaN;
        GateKind kind = GateKind.None;
        int targetId = -1;
        PlannedHookId = -1;
        for (int k = 0; k < _count; k++)
        {
            ref var g = ref _gates[_order[k]];
            if (g.Kind == GateKind.Obstacle)
            {
                float hold = g.TractorOnly ? g.ZMax + _tractorTail + 0.5f : g.ZMax + tail + tailMargin;
                if (hold < _z) continue; // the whole rig is past it
                float gx;
                if (g.TractorOnly)
                {
                    // Something small (a mine): miss it on the side the next obstacle's gap is, not in the widest gap.
                    float next = NextObstacleLine(k, half, x, out float nextZ);
                    gx = Nearest(ref g, _tractorHalf, float.IsNaN(next) ? x : next);
                    // A miss that cannot be made in time, or that leaves the next gap out of reach, is not tried:
                    // driving over it costs strength, a swerve into a barrier costs the run.
                    float from = MathF.Max(freeFrom, _z);
                    if (MathF.Abs(gx - x) > Reach(g.ZMin - _tractorFront - from) ||
                        (!float.IsNaN(next) && MathF.Abs(next - gx) > Reach(nextZ - hold))) continue;
                }
                else gx = Corridor(ref g, half, x, out _);
                if (float.IsNaN(target)) { target = gx; kind = g.Kind; targetId = -1; }
                x = gx;
                freeFrom = MathF.Max(freeFrom, hold);
                continue;
            }
            // A pickup: worth it only with a free slot, while it is still ahead, and when both the way to it and
            // the way from it to the next obstacle (with the tow it would give) can be driven.
            if (slots <= 0 || g.ZMax < _z) continue;
            float hookLo = g.Lo0 + hookMargin, hookHi = g.Hi0 - hookMargin;
            if (hookLo > hookHi) hookLo = hookHi = (g.Lo0 + g.Hi0) * 0.5f;
            bool first = !towing;
            float nextHalf = first ? SweptHalf(true, g.TowHalf) : half;
            float nextTail = first ? g.TowTail : tail;
            float after = NextObstacleLine(k, nextHalf, x, out float afterZ);
            float hx = Math.Clamp(float.IsNaN(after) ? x : after, hookLo, hookHi);
            float slack = g.Id == committedHookId ? 1.35f : 1f;
            float latest = g.ZMax - 1f;
            float need = MathF.Abs(hx - x);
            if (need > Reach(latest - MathF.Max(freeFrom, _z)) * slack)
            {
                // The point nearest the way we are going may still be in reach when the best one is not.
                hx = Math.Clamp(x, hookLo, hookHi);
                need = MathF.Abs(hx - x);
                if (need > Reach(latest - MathF.Max(freeFrom, _z)) * slack) continue;
            }
            float hookAt = MathF.Max(g.ZMin, MathF.Max(freeFrom, _z) + ReachDistance(need));
            if (!float.IsNaN(after) && MathF.Abs(after - hx) > Reach(afterZ - hookAt) * slack) continue;
            if (float.IsNaN(target)) { target = hx; kind = g.Kind; targetId = g.Id; }
            if (PlannedHookId < 0) PlannedHookId = g.Id;
            x = hx;
            freeFrom = MathF.Max(freeFrom, hookAt);
            slots--;
            if (first)
            {
                towing = true;
                half = nextHalf;
                tail = nextTail;
            }
        }
        if (float.IsNaN(target)) { target = Math.Clamp(_x, _bandLo + half + sideMargin, _bandHi - half - sideMargin); kind = GateKind.None; }
        TargetX = target;
        TargetKind = kind;
        TargetId = targetId;
        return target;
    }

    /// <summary>Sideways metres the rig can make over <paramref name="distance"/> metres of road.</summary>
    public float Reach(float distance) => MathF.Max(0f, distance - _speed * reachLagSeconds) * reachSlope;

    private float ReachDistance(float lateral) => lateral / reachSlope + _speed * reachLagSeconds;

    private float SweptHalf(bool towing, float towHalf) => towing ? MathF.Max(_tractorHalf, towHalf) : _tractorHalf;

    // The line through the next obstacle after gate k, for a rig of the given half width; NaN if none.
    private float NextObstacleLine(int k, float half, float from, out float zStart)
    {
        for (int j = k + 1; j < _count; j++)
        {
            ref var g = ref _gates[_order[j]];
            if (g.Kind != GateKind.Obstacle) continue;
            zStart = g.ZMin - _tractorFront - leadMargin;
            return Corridor(ref g, half, from, out _);
        }
        zStart = float.MaxValue;
        return float.NaN;
    }

    /// <summary>The middle of the free corridor through gate <paramref name="g"/> that suits a rig of half width
    /// <paramref name="half"/> coming from <paramref name="from"/> best: wide, and not far off the line.</summary>
    public float Corridor(ref Gate g, float half, float from, out float width)
    {
        int n = FreeIntervals(ref g);
        float best = float.NaN, bestScore = float.MinValue, bestWidth = 0, widest = float.NaN, widestFree = float.MinValue;
        float keep = half + sideMargin;
        for (int i = 0; i < n; i++)
        {
            float lo = _freeLo[i] + keep, hi = _freeHi[i] - keep;
            float mid = (_freeLo[i] + _freeHi[i]) * 0.5f;
            if (_freeHi[i] - _freeLo[i] > widestFree) { widestFree = _freeHi[i] - _freeLo[i]; widest = mid; }
            if (lo > hi) continue;
            // Centred in the gap, but kept off the band's edge when the gap runs out to it.
            float c = Math.Clamp(mid, lo, hi);
            float score = (hi - lo) - 0.15f * MathF.Abs(c - from);
            if (score > bestScore) { bestScore = score; best = c; bestWidth = hi - lo; }
        }
        width = bestWidth;
        if (!float.IsNaN(best)) return best;
        width = 0;
        return float.IsNaN(widest) ? (_bandLo + _bandHi) * 0.5f : widest;
    }

    /// <summary>The point of the gate's free corridors (for a rig of half width <paramref name="half"/>) nearest <paramref name="wanted"/>.</summary>
    public float Nearest(ref Gate g, float half, float wanted)
    {
        int n = FreeIntervals(ref g);
        float keep = half + sideMargin, best = float.NaN, bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float lo = _freeLo[i] + keep, hi = _freeHi[i] - keep;
            if (lo > hi) continue;
            float c = Math.Clamp(wanted, lo, hi), d = MathF.Abs(c - wanted);
            if (d < bestD) { bestD = d; best = c; }
        }
        return float.IsNaN(best) ? Corridor(ref g, half, wanted, out _) : best;
    }

    // The band minus the gate's blocks, as sorted free intervals.
    private int FreeIntervals(ref Gate g)
    {
        int n = 0;
        float cursor = _bandLo;
        // Blocks are few: take them in x order by repeated minimum.
        Span<bool> used = stackalloc bool[MaxBlocks];
        for (int taken = 0; taken < g.Blocks; taken++)
        {
            int pick = -1;
            for (int b = 0; b < g.Blocks; b++)
                if (!used[b] && (pick < 0 || g.BlockLo(b) < g.BlockLo(pick))) pick = b;
            used[pick] = true;
            float lo = g.BlockLo(pick), hi = g.BlockHi(pick);
            if (lo > cursor) { _freeLo[n] = cursor; _freeHi[n] = MathF.Min(lo, _bandHi); n++; }
            cursor = MathF.Max(cursor, hi);
            if (cursor >= _bandHi) break;
        }
        if (cursor < _bandHi) { _freeLo[n] = cursor; _freeHi[n] = _bandHi; n++; }
        return n;
    }

    private void SortByZ()
    {
        for (int i = 0; i < _count; i++) _order[i] = i;
        for (int i = 1; i < _count; i++)
        {
            int v = _order[i];
            float z = _gates[v].ZMin;
            int j = i - 1;
            while (j >= 0 && _gates[_order[j]].ZMin > z) { _order[j + 1] = _order[j]; j--; }
            _order[j + 1] = v;
        }
    }

    /// <summary>Where the line is held for the gate that comes first along the road, for tests and debugging.</summary>
    public bool FirstGate(out Gate gate)
    {
        SortByZ();
        gate = _count > 0 ? _gates[_order[0]] : default;
        return _count > 0;
    }
}

public enum GateKind { None, Obstacle, Pickup }

/// <summary>One thing on the road ahead: an obstacle with up to four blocked x ranges, or a hook window.</summary>
public struct Gate
{
    public GateKind Kind;
    public int Id;
    public float ZMin, ZMax;
    public int Blocks;
    public float Lo0, Hi0, Lo1, Hi1, Lo2, Hi2, Lo3, Hi3;
    public float TowHalf, TowTail;
    /// <summary>Only the tractor has to miss it; the tow may pass over.</summary>
    public bool TractorOnly;

    public readonly float BlockLo(int i) => i switch { 0 => Lo0, 1 => Lo1, 2 => Lo2, _ => Lo3 };
    public readonly float BlockHi(int i) => i switch { 0 => Hi0, 1 => Hi1, 2 => Hi2, _ => Hi3 };

    public void SetBlock(int i, float lo, float hi)
    {
        switch (i)
        {
            case 0: Lo0 = lo; Hi0 = hi; break;
            case 1: Lo1 = lo; Hi1 = hi; break;
            case 2: Lo2 = lo; Hi2 = hi; break;
            default: Lo3 = lo; Hi3 = hi; break;
        }
    }
}
