using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Game.World;

/// <summary>The end trigger of a road segment: passing it sends the segment to the front and re-rolls it there.</summary>
public sealed class RoadTrigger : Component, ITriggerListener
{
    /// <summary>Raised when the player enters an armed end trigger of a road segment.</summary>
    public static event Action? EndDriveOnRoad;

    /// <summary>The barrier creator of the same segment, re-rolled when the segment moves.</summary>
    public BarierCreator? barier;
    /// <summary>The segment's mines and soldiers, rolled again with its barrier.</summary>
    public RoadHazards? hazards;
    /// <summary>The wall of the same segment, opened when the segment moves.</summary>
    public PlatformmWall? wall;
    /// <summary>Set when the trigger fires and cleared a second later, so one pass moves one segment.</summary>
    public bool used;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Player" || used) return;
        // The move comes first so the new barrier and vehicle appear at the far end, not under the tractor.
        EndDriveOnRoad?.Invoke();
        barier?.CreateBarier();
        hazards?.Roll();
        used = true;
        // The tractor's other colliders cross the same trigger a moment later.
        CallLater(nameof(DisableValue), 1f);
        wall?.Open();
    }

    public void OnTriggerExit(Collider other) { }

    public void DisableValue() => used = false;
}
