using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Game.Shop;

/// <summary>One tractor of the shop list: shows its price or state and buys or selects it on click.</summary>
public sealed class Tractors : Component
{
    /// <summary>Raised at the end of every click on a tractor shop entry.</summary>
    public static event Action? ChangeAmountMoney;

    internal static void RaiseChangeAmountMoney() => ChangeAmountMoney?.Invoke();

    /// <summary>Buys or selects the tractor.</summary>
    public Button? button;
    /// <summary>Shows the tractor's name; its text is also used in the messages.</summary>
    public Label? name;
    /// <summary>Shows the price or the state word.</summary>
    public Label? priceText;
    /// <summary>Price in money units.</summary>
    public int price;
    /// <summary>Shows the tractor.</summary>
    public Picture? pictures;
    /// <summary>The settings key of the tractor's purchase mark.</summary>
    public string purchaseKey = "";
    /// <summary>The tractor's id, written to "Tractor" when selected.</summary>
    public int setValue;
    [Inject] private Messager? _messager;
    [Inject] private GameManager? _gameManager;

    protected override void OnActivated() => ChangeAmountMoney += Refresh;

    protected override void OnDeactivated() => ChangeAmountMoney -= Refresh;

    protected override void OnFirstFrame()
    {
        if (button != null) button.Clicked += Buy;
        Refresh();
    }

    public void Refresh()
    {
        var store = Runtime.Settings;
        int mark = store.GetInt(purchaseKey);
        int selected = store.GetInt(SettingsKeys.Tractor);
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
        SetPriceText(price.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Buy()
    {
        var store = Runtime.Settings;
        int mark = store.GetInt(purchaseKey);
        int selected = store.GetInt(SettingsKeys.Tractor);
        string title = name?.Text ?? "";
        if (mark == 0)
        {
            // The mark, the selection and the money go together or not at all.
            var outcome = Wallet.Pay(store, SettingsKeys.Money, price, [(purchaseKey, 1), (SettingsKeys.Tractor, setValue)]);
            if (outcome == SpendOutcome.Paid)
            {
                Log.Info("<color=green> Buy: " + title + "</color>");
                _messager?.Message(Language.Choose(store, "Придбано трактор: ", "Purchased tractor: ") + title);
            }
            else if (outcome == SpendOutcome.NotEnough)
                _messager?.Message(Language.Choose(store, ShopTexts.NotEnoughUa, ShopTexts.NotEnoughEn));
        }
        else if (mark == 1 && selected != setValue)
        {
            store.SetInt(SettingsKeys.Tractor, setValue);
            Log.Info($"Set №{setValue} Tractor");
            _messager?.Message(Language.Choose(store, "Обрано трактор: ", "Selected tractor: ") + title);
        }
        _gameManager?.UpdateMoneyCount();
        RaiseChangeAmountMoney();
        Refresh();
    }

    private void SetPriceText(string text)
    {
        if (priceText != null) priceText.Text = text;
    }
}
