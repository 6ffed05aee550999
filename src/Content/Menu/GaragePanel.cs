/*
 * Builds the garage screen under the given interface root and returns its main objects for further
 * wiring. The shop code fills two overlapping tab panels, and a controller on the panel receives
 * the buttons for upgrades, decals and back. A plate at the top shows the strength of the tractor
 * passed in.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Tractor;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Menu;

/// <summary>The garage: the upgrade and decal tabs (their contents from the shop), their tab buttons and the selected tractor's strength.</summary>
internal static class GaragePanel
{
    public sealed record Parts(SceneObject Panel, UpgradeMenuButtonsController Tabs, SceneObject ParametrsTab, SceneObject DecalsTab, Button Back);

    public static Parts Build(SceneObject ui, ActualTractor actual)
    {
        var panel = UiKit.Panel(ui, "GaragePanel", new Rgba(22, 30, 24, 215));
        UiKit.Text(panel, "Title", new Words("ГАРАЖ", "GARAGE"), new Vector2(0.5f, 0.08f), new Vector2(1000, 120), Vector2.Zero, 80, color: UiKit.AccentColor);
        var parametrsTab = UiKit.Panel(panel, "ParametrsTab");
        Shop.GarageContent.BuildParametrs(parametrsTab);
        var decalsTab = UiKit.Panel(panel, "DecalsTab");
        Shop.GarageContent.BuildDecals(decalsTab);
        // Both tabs cover the whole panel, so one has to start hidden; the garage opens on the
        // upgrades.
        decalsTab.SetActive(false);

        var plate = UiKit.Box(panel, "StrengthPlate", new Vector2(0.04f, 0.08f), new Vector2(520, 80), Vector2.Zero, UiKit.PanelColor, 0.4f);
        // Pivot and anchor differ in x from a centred box: the plate grows rightwards from 4% of
        // the screen's width.
        plate.Pivot = new Vector2(0f, 0.5f);
        UiKit.Text(plate.Owner, "Caption", new Words("Міцність трактора:", "Tractor strength:"), new Vector2(0f, 0.5f), new Vector2(340, 70), new Vector2(20, 0), 34, TextAlign.Left)
            .Pivot = new Vector2(0f, 0.5f);
        // Left empty here because InfoPanel, added below, receives this label as its counter.
        var strength = UiKit.Text(plate.Owner, "Value", "", new Vector2(1f, 0.5f), new Vector2(140, 70), new Vector2(-20, 0), 40, TextAlign.Right, UiKit.AccentColor);
        strength.Pivot = new Vector2(1f, 0.5f);
        strength.Bold = true;
        plate.Owner.AddComponent(new Towline.Game.Ui.Menus.Garage.InfoPanel { counter = strength, actualTractor = actual });

        var toParametrs = UiKit.Button(panel, "ToParametrs", new Words("ПОКРАЩЕННЯ", "UPGRADES"), new Vector2(0.5f, 0.86f), new Vector2(400, 90), new Vector2(-430, 0));
        var toDecals = UiKit.Button(panel, "ToDecals", new Words("НАЛІПКИ", "DECALS"), new Vector2(0.5f, 0.86f), new Vector2(400, 90), Vector2.Zero);
        toParametrs.ChosenColor = toDecals.ChosenColor = UiKit.ChosenColor;
        // The row spans -630 to -230, -200 to 200 and 260 to 560, so Back stands off by 60 units
        // where the two tab buttons are 30 apart.
        var back = UiKit.Button(panel, "Back", new Words("НАЗАД", "BACK"), new Vector2(0.5f, 0.86f), new Vector2(300, 90), new Vector2(410, 0));
        toParametrs.Pivot = toDecals.Pivot = back.Pivot = new Vector2(0.5f, 0.5f);
        var tabs = panel.AddComponent(new UpgradeMenuButtonsController { parametrs = toParametrs, decals = toDecals, close = back });
        // Hidden once everything is attached, so the menu starts without it.
        panel.SetActive(false);
        return new Parts(panel, tabs, parametrsTab, decalsTab, back);
    }
}
