using Towline.Engine.Core;

namespace Towline.Game.Shop;

public sealed class Tractors : Component
{
    /// <summary>Raised at the end of every click on a tractor shop entry.</summary>
    public static event Action? ChangeAmountMoney;

    internal static void RaiseChangeAmountMoney() => ChangeAmountMoney?.Invoke();
}
