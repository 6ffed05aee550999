using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>A plain flag entry that only buys (never selects) its flag.</summary>
public sealed class FlagProduct : Component
{
    /// <summary>Raised by a flag entry after a flag was bought through it.</summary>
    public static event Action? ChangeAmountMoney;

    internal static void RaiseChangeAmountMoney() => ChangeAmountMoney?.Invoke();

    /// <summary>Buys or selects the flag.</summary>
    public Button? button;
    /// <summary>Shows the flag's name.</summary>
    public Label? name;
    /// <summary>Shows the price or the state word.</summary>
    public Label? priceText;
    /// <summary>Price in money units.</summary>
    public int price;
    /// <summary>Shows the flag.</summary>
    public Picture? pictures;
    /// <summary>The settings key of the flag's purchase mark.</summary>
    public string purchaseKey = "";
    /// <summary>The flag's id, written to "Flag" when selected.</summary>
    public int setValue;

    protected override void OnFirstFrame()
    {
        if (button != null) button.Clicked += Buy;
        Refresh();
    }

    public void Refresh()
    {
        if (Runtime.Settings.GetInt(purchaseKey) == 1)
        {
            // The same word in every language.
            if (priceText != null) priceText.Text = "Bought";
            if (button != null) button.Interactable = false;
            return;
        }
        if (priceText != null) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    public void Buy()
    {
        var store = Runtime.Settings;
        int money = store.GetInt(SettingsKeys.Money);
        int mark = store.GetInt(purchaseKey);
        Log.Info($"Price {price}, money {money}");
        if (mark != 0) return;
        if (Wallet.Pay(store, SettingsKeys.Money, price, [(purchaseKey, 1)]) != SpendOutcome.Paid) return;
        Log.Info("<color=green> Buy: " + (name?.Text ?? "") + "</color>");
        Wallet.TellIfSessionOnly(store, Runtime.FindFirst<Messager>());
        Runtime.FindFirst<GameManager>()?.UpdateMoneyCount();
        RaiseChangeAmountMoney();
        Refresh();
    }
}
