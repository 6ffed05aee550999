using System.Collections;
using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>
/// Takes the barrier off the piece the run starts on, the way a repair clears the piece under the tractor:
/// the first barrier then stands a whole piece further on, past the start zone, with time to see it and
/// steer round it, and a tractor that does not steer is stopped where standing still costs strength.
/// </summary>
public sealed class StartPieceClearance : Component
{
    /// <summary>The road whose first segment is cleared.</summary>
    public RoadPool? pool;

    protected override void OnFirstFrame() => StartRoutine(Clear());

    private IEnumerator Clear()
    {
        // The pieces fill their barriers on their own first frame, which comes after the pool's.
        yield return null;
        pool?.DestroyBarriersOnFirstRoad();
    }
}
