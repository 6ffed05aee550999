using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Engine.UI;
using Towline.Game.Towing;

namespace Towline.Game.Shop;

/// <summary>The garage's table of what each vehicle sells for, one row per record of the scene's price list.</summary>
public sealed class PricePanel : Component
{
    /// <summary>One row of the price list.</summary>
    public ObjectTemplate? panelTemplate;
    /// <summary>Vertical step between rows, in interface units.</summary>
    public float indent;
    /// <summary>Horizontal position of every row, in interface units.</summary>
    public float horizontalIndent;
    /// <summary>The list's scrolling content.</summary>
    public UiElement? contentPanel;
    /// <summary>Vertical position of the next row; its authored value is the first row's.</summary>
    public float lastPosition;
    [Inject] private PriceManager? _priceManager;

    protected override void OnCreated()
    {
        var prices = _priceManager?.prices;
        if (prices == null || contentPanel == null || panelTemplate == null) return;
        contentPanel.Size = new Vector2(0, indent * prices.Count);
        foreach (var record in prices)
        {
            var row = Runtime.Create(panelTemplate, contentPanel.Owner);
            // The canvas counts y downwards, so a row "lower" on the list has a larger y.
            var element = row.GetComponent<UiElement>();
            if (element != null) element.Position = new Vector2(horizontalIndent, -lastPosition);
            lastPosition -= indent;
            var cell = row.GetComponent<PanelWithPrice>();
            if (cell == null) continue;
            cell.name = record.vehicle?.Name ?? "";
            cell.price = record.price;
        }
    }
}
