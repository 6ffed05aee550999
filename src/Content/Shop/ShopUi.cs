/*
 * Builds the money box: a bordered frame with a fixed caption on the left and a number on the
 * right, which an IntValueFromPP component ties to the money key.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Shop;

/// <summary>Pieces the shop and the garage share.</summary>
public static class ShopUi
{
    /// <summary>The player's balance, kept up to date by the money channel; right-aligned at <paramref name="anchor"/>.</summary>
    public static Label Money(SceneObject parent, Vector2 anchor)
    {
        var box = UiKit.Box(parent, "Money", anchor, new Vector2(420, 90), Vector2.Zero, UiKit.PanelColor, 0.4f);
        // The right edge sits on the anchor, so the 420 wide box extends to the left of it.
        box.Pivot = new Vector2(1, 0.5f);
        box.Border = UiKit.AccentColor;
        UiKit.Text(box.Owner, "Caption", new Words("Гроші:", "Money:"), new Vector2(0, 0.5f), new Vector2(200, 80), new Vector2(20, 0), 38, TextAlign.Left)
            .Pivot = new Vector2(0, 0.5f);
        var value = UiKit.Text(box.Owner, "Value", "0", new Vector2(1, 0.5f), new Vector2(220, 80), new Vector2(-20, 0), 44, TextAlign.Right, UiKit.AccentColor);
        value.Pivot = new Vector2(1, 0.5f);
        // The label shows its initial "0" until this component writes to it.
        value.Owner.AddComponent(new IntValueFromPP { label = value, nameInRegistry = SettingsKeys.Money });
        return value;
    }
}
