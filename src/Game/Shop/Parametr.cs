using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Settings;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>
/// One upgrade bar of the garage ("Speed" or "Strength" of the selected tractor). The bar's fill is the
/// displayed level; plus and minus move pending levels above the saved one, buy pays for them and saves.
/// </summary>
public sealed class Parametr : Component
{
    /// <summary>Adds one pending level.</summary>
    public Button? plus;
    /// <summary>Takes back one pending level.</summary>
    public Button? minus;
    /// <summary>Pays for the pending levels and saves them.</summary>
    public Button? buy;
    /// <summary>Key prefix of this parameter: "Speed" or "Strength".</summary>
    public string tagInPP = "";
    /// <summary>Shows the cost of the pending levels.</summary>
    public Label? priceText;
    /// <summary>The bar; its fill (0 to 1) is the shown level divided by maxSliderValue.</summary>
    public Picture? slider;
    /// <summary>Cost of one level in money units.</summary>
    public int price;
    /// <summary>Number of levels of a full bar.</summary>
    public int maxSliderValue;
    private int _startValue;
    [Inject] private GameManager? _gameManager;
    [Inject] private Messager? _messager;

    /// <summary>Raised when pending levels were paid for and saved (what the tractor can do has changed).</summary>
    public static event Action? LevelBought;

    /// <summary>The saved level of the selected tractor, as last read.</summary>
    public int StartValue => _startValue;

    /// <summary>The level the bar shows, saved plus pending. The fill only ever holds whole steps, so rounding drops float noise.</summary>
    public int DisplayedLevel => slider == null || maxSliderValue <= 0 ? 0 : (int)MathF.Round(slider.FillAmount * maxSliderValue);

    /// <summary>What the pending levels cost; none pending (or a saved level past the bar) costs nothing.</summary>
    public long Cost => Math.Max(0, DisplayedLevel - _startValue) * (long)price;

    private bool _started;

    protected override void OnActivated()
    {
        Tractors.ChangeAmountMoney += Refresh;
        // A hidden tab hears no shop clicks: catch up on the tractor chosen meanwhile when shown again.
        if (_started) Refresh();
    }

    protected override void OnDeactivated() => Tractors.ChangeAmountMoney -= Refresh;

    protected override void OnFirstFrame()
    {
        if (plus != null) plus.Clicked += Plus;
        if (minus != null) minus.Clicked += Minus;
        if (buy != null) buy.Clicked += BuyAndSave;
        _started = true;
        Refresh();
    }

    public void Refresh()
    {
        var store = Runtime.Settings;
        _startValue = store.GetInt(SettingsKeys.Upgrade(tagInPP, store.GetInt(SettingsKeys.Tractor)));
        if (maxSliderValue <= 0)
        {
            Log.WarningOnce("parametr-max:" + tagInPP, $"Upgrade bar '{tagInPP}' has no levels; it stays empty");
            return;
        }
        if (slider != null) slider.FillAmount = (float)_startValue / maxSliderValue;
    }

    public void Plus()
    {
        if (slider == null || maxSliderValue <= 0) return;
        slider.FillAmount = MathF.Min(1f, (slider.FillAmount * maxSliderValue + 1) / maxSliderValue);
        Price();
    }

    public void Minus()
    {
        if (slider == null || maxSliderValue <= 0) return;
        float r = (float)Math.Round(slider.FillAmount * maxSliderValue, 2, MidpointRounding.AwayFromZero);
        // A saved level past the bar counts as a full bar, so the clamp below stays well formed.
        float s = MathF.Min(1f, (float)_startValue / maxSliderValue);
        if (slider.FillAmount - s <= 0.05f) return;
        slider.FillAmount = Math.Clamp((r - 1) / maxSliderValue, s, 1f);
        Price();
    }

    public void Price()
    {
        int levels = DisplayedLevel;
        int money = Runtime.Settings.GetInt(SettingsKeys.Money);
        // Nothing pending above the saved level: nothing to buy, so BUY cannot be pressed.
        if (levels <= _startValue)
        {
            SetPriceText("0$");
            if (buy != null) buy.Interactable = false;
            return;
        }
        long cost = Cost;
        SetPriceText(cost.ToString(CultureInfo.InvariantCulture) + "$");
        if (buy != null) buy.Interactable = cost <= money;
    }

    public void BuyAndSave()
    {
        var store = Runtime.Settings;
        int levels = DisplayedLevel;
        bool bought = false;
        // Nothing pending: a level is never lowered, not even from a saved level past the bar.
        if (levels > _startValue)
        {
            string key = SettingsKeys.Upgrade(tagInPP, store.GetInt(SettingsKeys.Tractor));
            if (Wallet.Pay(store, SettingsKeys.Money, Cost, [(key, levels)]) != SpendOutcome.Paid) return;
            Wallet.TellIfSessionOnly(store, _messager);
            bought = true;
        }
        Refresh();
        Price();
        _gameManager?.UpdateMoneyCount();
        if (bought) LevelBought?.Invoke();
    }

    private void SetPriceText(string text)
    {
        if (priceText != null) priceText.Text = text;
    }
}
