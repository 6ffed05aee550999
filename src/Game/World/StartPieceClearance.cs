using System.Collections;
using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>
/// Takes the barriers off the first pieces of the road, the way a repair clears the piece under the tractor:
/// the first barrier then stands at least <see cref="clearAhead"/> metres past the start, so a new player has
/// time to try the steering before anything blocks the road, and a tractor that does not steer is still
/// stopped where standing still costs strength. The pieces and their draws are as laid, so a seed repeats.
/// </summary>
public sealed class StartPieceClearance : Component
{
    /// <summary>The road whose first barriers are cleared.</summary>
    public RoadPool? pool;
    /// <summary>World z the run starts at.</summary>
    public float startZ;
    /// <summary>Metres past the start kept free of barriers.</summary>
    public float clearAhead;

    protected override void OnFirstFrame() => StartRoutine(Clear());

    private IEnumerator Clear()
    {
        // The pieces fill their barriers on their own first frame, which comes after the pool's.
        yield return null;
        if (pool == null) yield break;
        pool.DestroyBarriersOnFirstRoad();
        var roads = pool.roads;
        for (int i = 0; i < roads.Count; i++)
        {
            var creator = roads[i].GetComponent<BarierCreator>();
            var barrier = creator?.Barier;
            if (barrier != null && barrier.Transform.Position.Z < startZ + clearAhead) creator!.DestroyBarrier();
        }
    }
}
