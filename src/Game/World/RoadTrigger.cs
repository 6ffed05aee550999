using Towline.Engine.Core;

namespace Towline.Game.World;

public sealed class RoadTrigger : Component
{
    /// <summary>Raised when the player enters an armed end trigger of a road segment.</summary>
    public static event Action? EndDriveOnRoad;

    internal static void RaiseEndDriveOnRoad() => EndDriveOnRoad?.Invoke();
}
