using Towline.Engine.Core;

namespace Towline.Game.Shop;

public sealed class TractorManager : Component
{
    /// <summary>Raised right after the selected tractor has been created in the game scene.</summary>
    public static event Action? StartGame;

    internal static void RaiseStartGame() => StartGame?.Invoke();
}
