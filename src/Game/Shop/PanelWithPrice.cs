using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Shop;

/// <summary>One row of the price table: a vehicle's name and its sale price.</summary>
public sealed class PanelWithPrice : Component
{
    public Label? nameText;
    public Label? priceText;
    public string name { get; set; } = "";
    public int price { get; set; }

    protected override void OnFirstFrame()
    {
        if (nameText != null) nameText.Text = name;
        if (priceText != null) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
    }
}
