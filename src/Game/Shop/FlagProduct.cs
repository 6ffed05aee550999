using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>A plain flag entry that only buys (never selects) its flag, and says nothing about it (but that it lasts only for this session, when progress is not saved).</summary>
public sealed class FlagProduct : ShopEntry
{
    /// <summary>Raised by a flag entry after a flag was bought through it.</summary>
    public static event Action? ChangeAmountMoney;

    protected override void RaiseClicked() => ChangeAmountMoney?.Invoke();

    public override void Refresh()
    {
        if (Runtime.Settings.GetInt(purchaseKey) == 1)
        {
            // The same word in every language.
            SetPriceText("Bought");
            if (button != null) button.Interactable = false;
            return;
        }
        SetPriceText(PriceWords);
    }

    public override void Buy()
    {
        var store = Runtime.Settings;
        int money = store.GetInt(SettingsKeys.Money);
        int mark = store.GetInt(purchaseKey);
        Log.Info($"Price {price}, money {money}");
        if (mark != 0) return;
        if (Pay(store, [(purchaseKey, 1)]) != SpendOutcome.Paid) return;
        Wallet.TellIfSessionOnly(store, _messager);
        Clicked();
    }
}
