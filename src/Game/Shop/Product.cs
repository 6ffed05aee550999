using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Game.Shop;

/// <summary>One flag of the shop list: shows its price or state and buys or selects it on click.</summary>
public sealed class Product : Component
{
    /// <summary>Raised at the end of every click on a flag shop entry.</summary>
    public static event Action? ButtonEvent;

    internal static void RaiseButtonEvent() => ButtonEvent?.Invoke();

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
    [Inject] private Messager? _messager;
    [Inject] private GameManager? _gameManager;

    protected override void OnActivated() => ButtonEvent += Refresh;

    protected override void OnDeactivated() => ButtonEvent -= Refresh;

    protected override void OnFirstFrame()
    {
        if (button != null) button.Clicked += Buy;
        Refresh();
    }

    public void Refresh()
    {
        var store = Runtime.Settings;
        int mark = store.GetInt(purchaseKey);
        int selected = store.GetInt(SettingsKeys.Flag);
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
        int selected = store.GetInt(SettingsKeys.Flag);
        string title = name?.Text ?? "";
        if (mark == 0)
        {
            var outcome = Wallet.Pay(store, SettingsKeys.Money, price, [(purchaseKey, 1), (SettingsKeys.Flag, setValue)]);
            if (outcome == SpendOutcome.Paid)
            {
                Log.Info("<color=green> Buy: " + title + "</color>");
                _messager?.Message(Language.Choose(store, "Придбано прапор ", "Purchased flag of ") + title);
            }
            else if (outcome == SpendOutcome.NotEnough)
                _messager?.Message(Language.Choose(store, ShopTexts.NotEnoughUa, ShopTexts.NotEnoughEn));
        }
        else if (mark == 1 && selected != setValue)
        {
            store.SetInt(SettingsKeys.Flag, setValue);
            Log.Info($"Set №{setValue} flag");
            _messager?.Message(Language.Choose(store, "Обрано прапор ", "Selected flag of ") + title);
        }
        _gameManager?.UpdateMoneyCount();
        RaiseButtonEvent();
        Refresh();
    }

    private void SetPriceText(string text)
    {
        if (priceText != null) priceText.Text = text;
    }
}
