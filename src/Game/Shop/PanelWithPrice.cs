using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Shop;

/// <summary>One row of the price table: a vehicle's name and its sale price.</summary>
public sealed class PanelWithPrice : Component
{
    /// <summary>Shows the vehicle's name.</summary>
    public Label? nameText;
    /// <summary>Shows its price.</summary>
    public Label? priceText;
    /// <summary>The vehicle's name, set by the price list.</summary>
    public string name { get; set; } = "";
    /// <summary>Its price in money units, set by the price list.</summary>
    public int price { get; set; }

    protected override void OnFirstFrame()
    {
        if (nameText != null) nameText.Text = name;
        if (priceText != null) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
    }
}
