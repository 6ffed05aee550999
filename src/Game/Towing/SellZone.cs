using Towline.Engine.Core;

namespace Towline.Game.Towing;

public sealed class SellZone : Component
{
    /// <summary>Raised when the player enters a sell zone for the first time.</summary>
    public static event Action? Sell;

    internal static void RaiseSell() => Sell?.Invoke();
}
