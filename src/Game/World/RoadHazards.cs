using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>
/// The mines and soldiers of one road segment. Every roll (the segment's first frame, and each time it moves
/// to the front) clears what the last roll placed and is still there, then places a fresh set, so a segment
/// never holds more than one roll's worth however long the run. Nothing goes inside the start zone.
/// </summary>
public sealed class RoadHazards : Component
{
    /// <summary>Mine templates; one is drawn per mine.</summary>
    public ObjectTemplate[] mines = [];
    /// <summary>Soldier templates; one is drawn per soldier.</summary>
    public ObjectTemplate[] soldiers = [];
    /// <summary>Where a mine may lie, in the segment's own frame (x across the asphalt, z along).</summary>
    public Vector3[] mineSpots = [];
    /// <summary>Where a soldier may stand, in the segment's own frame (beside the road).</summary>
    public Vector3[] soldierSpots = [];
    /// <summary>Chance 0..1 that a roll lays mines, and then 1 up to this many.</summary>
    public float mineChance = 0.5f;
    public int maxMines = 2;
    /// <summary>Chance 0..1 that a roll places a soldier.</summary>
    public float soldierChance = 0.5f;
    /// <summary>World z up to which nothing is placed: the run's start zone.</summary>
    public float startZoneEnd = 25f;
    /// <summary>The segment's barrier creator: a mine never closes the way through its barrier.</summary>
    public BarierCreator? barier;
    /// <summary>The drivable band across the road (world x) and the width a line through barrier and mines must keep.</summary>
    public float bandLo = -6.5f, bandHi = 6.5f, fairWidth = 4.2f;
    /// <summary>Half width a mine blocks (its trigger's reach).</summary>
    public float mineHalfWidth = 1.1f;

    private const int MaxPlaced = 8;
    // Copies are reused once removed: a slot holds its object only while the object is still in that life.
    private readonly ObjectRef[] _placed = new ObjectRef[MaxPlaced];
    private readonly int[] _spotOrder = new int[MaxPlaced];
    private int _count;
    private float _pressure = 1f;
    private bool _pressureLooked;
    private readonly List<Engine.Physics.BoxCollider> _boxes = new(8);
    // The x ranges the barrier and the mines laid so far block, as (lo, hi) pairs.
    private readonly float[] _blockLo = new float[MaxPlaced + 4], _blockHi = new float[MaxPlaced + 4];
    private readonly float[] _sortLo = new float[MaxPlaced + 5], _sortHi = new float[MaxPlaced + 5];
    private int _blocks;

    /// <summary>What the last roll placed that is still in the world.</summary>
    public int PlacedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (Placed(i) != null) n++;
            return n;
        }
    }

    /// <summary>What slot <paramref name="i"/> of the last roll placed, or null once that is gone.</summary>
    public SceneObject? Placed(int i) => i < _count ? _placed[i].Target : null;
    public int PlacedSlots => _count;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < mines.Length; i++) Runtime.WarmUp(mines[i]);
        for (int i = 0; i < soldiers.Length; i++) Runtime.WarmUp(soldiers[i]);
        Roll();
    }

    public void Roll()
    {
        Clear();
        if (!_pressureLooked)
        {
            _pressureLooked = true;
            _pressure = Runtime.FindFirst<HazardPressure>()?.scale ?? 1f;
        }
        if (mines.Length > 0 && mineSpots.Length > 0)
        {
            int n = RoadRandom.Value < mineChance * _pressure ? Math.Min(RoadRandom.Range(1, maxMines + 1), Math.Min(mineSpots.Length, MaxPlaced)) : 0;
            Shuffle(mineSpots.Length);
            BlockBarrier();
            int laid = 0;
            for (int i = 0; i < Math.Min(mineSpots.Length, MaxPlaced) && laid < n; i++)
            {
                var spot = mineSpots[_spotOrder[i]];
                float x = Transform.TransformPoint(spot).X;
                if (!LeavesAWay(x)) continue;
                if (Place(mines[RoadRandom.Range(0, mines.Length)], spot)) laid++;
                _blockLo[_blocks] = x - mineHalfWidth;
                _blockHi[_blocks++] = x + mineHalfWidth;
            }
        }
        if (soldiers.Length > 0 && soldierSpots.Length > 0 && RoadRandom.Value < soldierChance * _pressure)
            Place(soldiers[RoadRandom.Range(0, soldiers.Length)], soldierSpots[RoadRandom.Range(0, soldierSpots.Length)]);
    }

    /// <summary>Takes away whatever the last roll placed that is still there (a spent mine or a dead soldier removes itself).</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            var o = Placed(i);
            if (o != null) Runtime.Remove(o);
            _placed[i] = ObjectRef.None;
        }
        _count = 0;
    }

    protected override void OnDeactivated() => Clear();

    private bool Place(ObjectTemplate template, Vector3 localSpot)
    {
        if (_count == MaxPlaced) return false;
        var at = Transform.TransformPoint(localSpot);
        if (at.Z <= startZoneEnd) return false;
        var o = Runtime.Create(template, at, Transform.Rotation);
        _placed[_count++] = new ObjectRef(o);
        return true;
    }

    private void BlockBarrier()
    {
        _blocks = 0;
        var b = barier?.Barier;
        if (b == null || b.IsRemoved) return;
        _boxes.Clear();
        b.GetComponentsInChildren(_boxes, includeInactive: false);
        for (int i = 0; i < _boxes.Count && _blocks < 4; i++)
        {
            var box = _boxes[i];
            if (box.IsTrigger) continue;
            var m = box.Owner.Transform.LocalToWorld;
            var half = box.Size * 0.5f;
            float lo = float.MaxValue, hi = float.MinValue;
            for (int c = 0; c < 4; c++)
            {
                var p = ExactMath.TransformPoint(box.Center + new Vector3((c & 1) == 0 ? -half.X : half.X, 0, (c & 2) == 0 ? -half.Z : half.Z), m);
                lo = MathF.Min(lo, p.X);
                hi = MathF.Max(hi, p.X);
            }
            _blockLo[_blocks] = lo;
            _blockHi[_blocks++] = hi;
        }
        _boxes.Clear();
    }

    /// <summary>Whether a mine at <paramref name="x"/> still leaves one line, <see cref="fairWidth"/> wide, past the barrier and every mine laid.</summary>
    private bool LeavesAWay(float x)
    {
        int n = _blocks;
        for (int i = 0; i < n; i++) { _sortLo[i] = _blockLo[i]; _sortHi[i] = _blockHi[i]; }
        _sortLo[n] = x - mineHalfWidth;
        _sortHi[n++] = x + mineHalfWidth;
        for (int i = 1; i < n; i++)
        {
            float lo = _sortLo[i], hi = _sortHi[i];
            int j = i - 1;
            while (j >= 0 && _sortLo[j] > lo) { _sortLo[j + 1] = _sortLo[j]; _sortHi[j + 1] = _sortHi[j]; j--; }
            _sortLo[j + 1] = lo;
            _sortHi[j + 1] = hi;
        }
        float cursor = bandLo;
        for (int i = 0; i < n; i++)
        {
            if (_sortLo[i] - cursor >= fairWidth) return true;
            cursor = MathF.Max(cursor, _sortHi[i]);
        }
        return bandHi - cursor >= fairWidth;
    }

    // The first few entries of a partial shuffle of 0..n-1 pick distinct spots.
    private void Shuffle(int n)
    {
        n = Math.Min(n, MaxPlaced);
        for (int i = 0; i < n; i++) _spotOrder[i] = i;
        for (int i = 0; i < n - 1; i++)
        {
            int j = RoadRandom.Range(i, n);
            (_spotOrder[i], _spotOrder[j]) = (_spotOrder[j], _spotOrder[i]);
        }
    }
}
