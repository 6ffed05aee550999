using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>
/// One entry of a shop list (a tractor, a flag): what it shows, what it costs and the services it tells. The
/// kinds differ in what a click does and how the entry draws itself; every click ends the same way.
/// </summary>
public abstract class ShopEntry : Component
{
    /// <summary>Buys or selects the item.</summary>
    public Button? button;
    /// <summary>Shows the item's name; its text is also used in the messages.</summary>
    public Label? name;
    /// <summary>Shows the price or the state word.</summary>
    public Label? priceText;
    /// <summary>Price in money units.</summary>
    public int price;
    /// <summary>Shows the item.</summary>
    public Picture? pictures;
    /// <summary>The settings key of the item's purchase mark.</summary>
    public string purchaseKey = "";
    /// <summary>The item's id, written to the selection key when selected.</summary>
    public int setValue;
    [Inject] private protected Messager? _messager;
    [Inject] private protected GameManager? _gameManager;

    /// <summary>Raises the channel that every finished click of this kind raises.</summary>
    protected abstract void RaiseClicked();

    /// <summary>Redraws the entry from the store.</summary>
    public abstract void Refresh();

    /// <summary>The click handler.</summary>
    public abstract void Buy();

    protected override void OnFirstFrame()
    {
        if (button != null) button.Clicked += Buy;
        Refresh();
    }

    private protected string Title => name?.Text ?? "";

    /// <summary>
    /// Pays the price from "Money" together with <paramref name="writes"/> (the mark, maybe the selection) in
    /// one store transaction, and logs the purchase when it went through.
    /// </summary>
    private protected SpendOutcome Pay(SettingsStore store, ReadOnlySpan<(string Key, int Value)> writes)
    {
        var outcome = Wallet.Pay(store, SettingsKeys.Money, price, writes);
        if (outcome == SpendOutcome.Paid) Log.Info("<color=green> Buy: " + Title + "</color>");
        return outcome;
    }

    /// <summary>The end of a click: the money labels, this kind's channel, then this entry.</summary>
    private protected void Clicked()
    {
        _gameManager?.UpdateMoneyCount();
        RaiseClicked();
        Refresh();
    }

    private protected void SetPriceText(string text)
    {
        if (priceText != null) priceText.Text = text;
    }

    private protected string PriceWords => price.ToString(CultureInfo.InvariantCulture);
}
