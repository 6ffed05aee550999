using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Game.Shop;

/// <summary>
/// One entry of a shop list (a tractor, a flag): shows its price or its state and, on a click, buys it (the
/// money, its purchase mark and the selection in one store transaction) or selects it when it is owned.
/// The kinds differ only in the key that holds the selection, their texts and the channel they raise.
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
    [Inject] private Messager? _messager;
    [Inject] private GameManager? _gameManager;

    /// <summary>The key that holds the selected item's id ("Tractor", "Flag").</summary>
    protected abstract string SelectionKey { get; }
    /// <summary>The message after a purchase, before the item's name.</summary>
    protected abstract (string Ua, string En) Purchased { get; }
    /// <summary>The message after a selection, before the item's name.</summary>
    protected abstract (string Ua, string En) Chosen { get; }
    /// <summary>The debug line of a selection.</summary>
    protected abstract string SelectionLog { get; }
    /// <summary>Joins (or leaves) the channel that every click of this kind raises.</summary>
    protected abstract void Listen(bool on);
    /// <summary>Raises that channel.</summary>
    protected abstract void RaiseClicked();

    protected override void OnActivated() => Listen(true);

    protected override void OnDeactivated() => Listen(false);

    protected override void OnFirstFrame()
    {
        if (button != null) button.Clicked += Buy;
        Refresh();
    }

    public void Refresh()
    {
        var store = Runtime.Settings;
        int mark = store.GetInt(purchaseKey);
        int selected = store.GetInt(SelectionKey);
        if (mark == 1)
        {
            bool isSelected = selected == setValue;
            SetPriceText(isSelected
                ? Language.Choose(store, ShopTexts.SelectedUa, ShopTexts.SelectedEn)
                : Language.Choose(store, ShopTexts.BoughtUa, ShopTexts.BoughtEn));
            if (button != null) button.Interactable = !isSelected;
            return;
        }
        if (button != null) button.Interactable = true;
        SetPriceText(price.ToString(CultureInfo.InvariantCulture));
    }

    public void Buy()
    {
        var store = Runtime.Settings;
        int mark = store.GetInt(purchaseKey);
        int selected = store.GetInt(SelectionKey);
        string title = name?.Text ?? "";
        if (mark == 0)
        {
            // The mark, the selection and the money go together or not at all.
            var outcome = Wallet.Pay(store, SettingsKeys.Money, price, [(purchaseKey, 1), (SelectionKey, setValue)]);
            if (outcome == SpendOutcome.Paid)
            {
                Log.Info("<color=green> Buy: " + title + "</color>");
                _messager?.Message(Language.Choose(store, Purchased.Ua, Purchased.En) + title + SaveTexts.SessionOnly(store));
            }
            else if (outcome == SpendOutcome.NotEnough)
                _messager?.Message(Language.Choose(store, ShopTexts.NotEnoughUa, ShopTexts.NotEnoughEn));
        }
        else if (mark == 1 && selected != setValue)
        {
            store.SetInt(SelectionKey, setValue);
            Log.Info(SelectionLog);
            _messager?.Message(Language.Choose(store, Chosen.Ua, Chosen.En) + title);
        }
        _gameManager?.UpdateMoneyCount();
        RaiseClicked();
        Refresh();
    }

    private void SetPriceText(string text)
    {
        if (priceText != null) priceText.Text = text;
    }
}
