namespace Towline.Game.Shop;

/// <summary>One tractor of the shop list: shows its price or state and buys or selects it on click.</summary>
public sealed class Tractors : SelectableShopEntry
{
    /// <summary>Raised at the end of every click on a tractor shop entry.</summary>
    public static event Action? ChangeAmountMoney;

    internal static void RaiseChangeAmountMoney() => ChangeAmountMoney?.Invoke();

    protected override string SelectionKey => Core.SettingsKeys.Tractor;
    protected override (string Ua, string En) Purchased => ("Придбано трактор: ", "Purchased tractor: ");
    protected override (string Ua, string En) Chosen => ("Обрано трактор: ", "Selected tractor: ");
    protected override string SelectionLog => $"Set №{setValue} Tractor";

    protected override void Listen(bool on)
    {
        if (on) ChangeAmountMoney += Refresh;
        else ChangeAmountMoney -= Refresh;
    }

    protected override void RaiseClicked() => RaiseChangeAmountMoney();
}
