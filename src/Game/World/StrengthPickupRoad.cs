using System.Collections;
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Routines;
using Towline.Game.Tractor;

namespace Towline.Game.World;

/// <summary>
/// Lays the strength pick-ups down the whole road, however far a run goes: every <see cref="spacing"/> metres
/// from <see cref="fromZ"/>, weaving across the lanes, always a stretch ahead of the tractor, and clears the
/// ones it left behind untaken. Without it the road ran dry where the first batch ended and a long run was
/// lost to bullets with nothing to mend the tractor.
/// </summary>
public sealed class StrengthPickupRoad : Component
{
    /// <summary>The pick-up to lay.</summary>
    public ObjectTemplate? pickup;
    /// <summary>Where along the road the first pick-up stands, metres.</summary>
    public float fromZ = 90f;
    /// <summary>Metres between pick-ups.</summary>
    public float spacing = 85f;
    /// <summary>How far ahead of the tractor the road is kept laid, metres.</summary>
    public float ahead = 600f;
    /// <summary>How far behind the tractor an untaken pick-up is cleared away, metres.</summary>
    public float behind = 60f;
    /// <summary>Seconds between looks at how far the tractor has got.</summary>
    public float period = 0.5f;
    /// <summary>The lanes the pick-ups weave through, in turn (x, metres).</summary>
    public float[] lanes = [-2.4f, 0f, 2.4f, 0f];
    /// <summary>Height of a pick-up over the road, metres.</summary>
    public float height = 1.1f;

    private readonly Queue<SceneObject> _laid = new();
    private int _next;
    private SceneObject? _tractor;

    protected override void OnFirstFrame()
    {
        Lay(0f);
        StartRoutine(Keep());
    }

    private IEnumerator Keep()
    {
        var wait = new WaitSeconds(period);
        while (true)
        {
            yield return wait;
            if (_tractor == null || _tractor.IsRemoved) _tractor = Runtime.FindFirst<SimpleController>()?.Owner;
            float z = _tractor?.Transform.Position.Z ?? 0f;
            Lay(z);
            // Taken ones have gone by themselves; those left on the road behind go now.
            while (_laid.Count > 0 && (_laid.Peek().IsRemoved || _laid.Peek().Transform.Position.Z < z - behind))
                Runtime.Remove(_laid.Dequeue());
        }
    }

    private void Lay(float tractorZ)
    {
        if (pickup == null || spacing <= 0f || lanes.Length == 0) return;
        while (fromZ + _next * spacing <= tractorZ + ahead)
        {
            var at = new Vector3(lanes[_next % lanes.Length], height, fromZ + _next * spacing);
            _laid.Enqueue(Runtime.Create(pickup, at, Quaternion.Identity, Owner));
            _next++;
        }
    }
}
