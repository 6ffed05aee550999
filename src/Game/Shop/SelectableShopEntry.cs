using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>
/// A shop entry that buys its item and selects it, or selects it when it is owned: the money, the purchase
/// mark and the selection go in one store transaction. The kinds differ only in the key that holds the
/// selection, their texts and the channel they raise.
/// </summary>
public abstract class SelectableShopEntry : ShopEntry
{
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

    protected override void OnActivated() => Listen(true);

    protected override void OnDeactivated() => Listen(false);

    public override void Refresh()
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
        SetPriceText(PriceWords);
    }

    public override void Buy()
    {
        var store = Runtime.Settings;
        int mark = store.GetInt(purchaseKey);
        int selected = store.GetInt(SelectionKey);
        if (mark == 0)
        {
            // The mark, the selection and the money go together or not at all.
            var outcome = Pay(store, [(purchaseKey, 1), (SelectionKey, setValue)]);
            if (outcome == SpendOutcome.Paid)
                _messager?.Message(Language.Choose(store, Purchased.Ua, Purchased.En) + Title + SaveTexts.SessionOnly(store));
            else if (outcome == SpendOutcome.NotEnough)
                _messager?.Message(Language.Choose(store, ShopTexts.NotEnoughUa, ShopTexts.NotEnoughEn));
        }
        else if (mark == 1 && selected != setValue)
        {
            store.SetInt(SelectionKey, setValue);
            Log.Info(SelectionLog);
            _messager?.Message(Language.Choose(store, Chosen.Ua, Chosen.En) + Title);
        }
        Clicked();
    }
}
