using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>Shows a stored integer (the balance) and re-reads it whenever the money channel fires.</summary>
public sealed class BalanceLabel : Component
{
    public Label? label;
    public string key = SettingsKeys.Money;

    protected override void OnActivated()
    {
        Show();
        GameManager.UpdateMoney += Show;
    }

    protected override void OnDeactivated() => GameManager.UpdateMoney -= Show;

    public void Show()
    {
        if (label != null) label.Text = Runtime.Settings.GetInt(key).ToString(CultureInfo.InvariantCulture);
    }
}
