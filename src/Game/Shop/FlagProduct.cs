using Towline.Engine.Core;

namespace Towline.Game.Shop;

public sealed class FlagProduct : Component
{
    /// <summary>Raised after a flag was bought through this entry.</summary>
    public static event Action? ChangeAmountMoney;

    internal static void RaiseChangeAmountMoney() => ChangeAmountMoney?.Invoke();
}
