/*
 * Assembles the main menu scene: a backdrop, the shared services and one interface canvas holding
 * the panels. Build creates the panels first, then hands their buttons to the components that
 * react to them, and last describes the navigation as states and triggers of one
 * AnimationStateMachine. Entering a state runs a callback that switches panels through Show or
 * ShowTab, so what is visible follows from the current state. Builders that take another's result,
 * such as the tasks panel or the garage, must run after it.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Content.Menu;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;
using Towline.Game.World;

namespace Towline.Content.Scenes;

/// <summary>
/// The main menu: the tractor on the road behind one interface whose panels the interface animator switches.
/// The shop, the garage's tabs, the leaderboard and the adverts come from their own builders.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    /// <summary>The clip of the state that shows the main menu; the camera orbit and the easter egg only work there.</summary>
    public const string MainMenuClip = "MainMenu";

    public static void Build(Scene scene)
    {
        Tractors.TractorCatalogue.Register();
        Shop.FlagCatalogue.Register();
        var backdrop = MenuBackdrop.Build(scene);
        // Without input the returned Input is null, so nothing here may read it, and messages drop
        // in at the top.
        var services = CommonObjects.AddServices(scene, withInput: false);
        // The menu lays no road, so the price list that RoadContent would fill in a run has to be
        // filled here. The lookup relies on AddServices having put the PriceManager on this very
        // object.
        Vehicles.VehicleContent.FillPrices(services.Prices.GetComponent<Towline.Game.Towing.PriceManager>()!);

        var ui = UiKit.Canvas("Interface");
        scene.Add(ui);
        var anim = ui.AddComponent<AnimationStateMachine>();

        var main = MainPanel.Build(ui);
        var (settingsCard, settingsScreen) = SettingsPanel.Build(ui);
        var (modesCard, _) = ModesPanel.Build(ui);
        var (tasksCard, _) = TasksPanel.Build(ui, main.TaskMarker);
        var replaysCard = ReplaysCard.Build(ui);
        var garage = GaragePanel.Build(ui, backdrop.Tractors);
        var shopPanel = UiKit.Panel(ui, "ShopPanel", new Rgba(22, 30, 24, 215));
        var shop = Shop.ShopContent.Build(shopPanel);
        shopPanel.SetActive(false);
        var online = Online.LeaderboardPanel.Build(ui, scene.Add("Online"));
        // Anchor and pivot both sit at the right edge's middle, so the offset of -28 leaves a
        // 28-unit gap between the button's right side and the panel's.
        Ads.MenuAdverts.AddRewardButton(main.Panel, new Vector2(1f, 0.5f), new Vector2(-28, 190)).Owner.GetComponent<Button>()!.Pivot = new Vector2(1f, 0.5f);
        Ads.MenuAdverts.AddBanner(scene);
        var (_, infoClose) = Popups.Info(ui, main.Info);
        var (_, rateNotNow) = Popups.RateUs(ui);

        LinkNotice(ui);

        var loading = UiKit.Panel(ui, "LoadingPanel", new Rgba(22, 30, 24, 235));
        UiKit.Text(loading, "Text", new Words("Завантаження…", "Loading…"), new Vector2(0.5f, 0.45f), new Vector2(1200, 90), Vector2.Zero, 56);
        var bar = UiKit.Bar(loading, "ProgressBar", new Vector2(0.5f, 0.56f), new Vector2(1000, 44), Vector2.Zero, UiKit.AccentColor);
        loading.AddComponent(new LoadingScreen { progressBar = bar });
        loading.SetActive(false);

        // The settings and shop screens are passed in here, while the cards below have their back
        // buttons tied to Close by hand.
        var mainMenu = ui.AddComponent(new MainMenu
        {
            exit = main.Exit, settings = main.Settings, shop = main.Shop, leaderboard = main.Leaderboard, modeMenu = main.Modes, tasks = main.Tasks,
            settingsScreen = settingsCard.Holder, shopScreen = shop.Screen.Owner,
        });
        modesCard.Back.Clicked += mainMenu.Close;
        tasksCard.Back.Clicked += mainMenu.Close;
        online.Back.Clicked += mainMenu.Close;
        replaysCard.Back.Clicked += mainMenu.Close;
        // The trigger name must match the transition added below, which leaves only from the Menu
        // state.
        main.Replays.Clicked += () => anim.SetTrigger("Replays");
        // Esc and pad B press the back button of whatever is on top.
        foreach (var b in new[] { settingsCard.Back, modesCard.Back, tasksCard.Back, replaysCard.Back, garage.Back, online.Back, shop.Screen.close!, infoClose, rateNotNow })
            b.IsCancel = true;
        // Enter presses the main button of what is on top: play on the menu, apply on the settings, and it closes
        // a pop-up rather than reaching the play button under it.
        main.Play.IsDefault = true;
        infoClose.IsDefault = rateNotNow.IsDefault = true;
        settingsScreen.apply!.IsDefault = true;

        // The panels that exclude one another. A new full-screen panel must join this list, or
        // Show will neither reveal it nor hide it. Pop-ups and the link notice stay out, so
        // changing state leaves them alone.
        var panels = new[] { main.Panel, settingsCard.Holder, modesCard.Holder, tasksCard.Holder, replaysCard.Holder, garage.Panel, shopPanel, online.Panel, loading };
        void Show(SceneObject? visible)
        {
            // With null no panel matches, so all of them are hidden; the Play state uses this.
            foreach (var p in panels) p.SetActive(p == visible);
        }

        anim.AddState("Menu", MainMenuClip).Enter = () => Show(main.Panel);
        anim.AddState("Play", "HideMenu").Enter = () => Show(null);
        anim.AddState("LoadGame", "ShowLoading").Enter = () => Show(loading);
        anim.AddState("Settings", "ShowSettings").Enter = () => Show(settingsCard.Holder);
        anim.AddState("ModeMenu", "ShowModes").Enter = () => Show(modesCard.Holder);
        anim.AddState("Tasks", "ShowTasks").Enter = () => Show(tasksCard.Holder);
        anim.AddState("Replays", "ShowReplays").Enter = () => Show(replaysCard.Holder);
        anim.AddState("Leaderboard", "ShowLeaderboard").Enter = () => Show(online.Panel);
        // Shop and ShopFlags share one panel and differ only in the tab, so moving between them
        // never hides it.
        anim.AddState("Shop", "ShowShop").Enter = () => { Show(shopPanel); Shop.ShopContent.ShowTab(shop, tractors: true); };
        anim.AddState("ShopFlags", "ShowShopFlags").Enter = () => { Show(shopPanel); Shop.ShopContent.ShowTab(shop, tractors: false); };
        anim.AddState("Upgrade", "ShowGarage").Enter = () => Show(garage.Panel);
        // The tab states skip Show and hide nothing themselves. That works because they are
        // reached only by way of Upgrade, which has already hidden the other panels.
        anim.AddState("Parametrs", "ShowParametrs").Enter = () => ShowTab(garage, parametrs: true);
        anim.AddState("Decals", "ShowDecals").Enter = () => ShowTab(garage, parametrs: false);
        anim.DefaultState = "Menu";
        // A null source stands for any state, so Play needs no transition from each panel, and
        // BackToMenu below works likewise.
        anim.AddTransition(null, "Play", "Play");
        // Loading can only follow Play: a LoadGame trigger has no transition from any other state.
        anim.AddTransition("Play", "LoadGame", "LoadGame");
        anim.AddTransition("Menu", "OpenSettings", "Settings");
        anim.AddTransition("Menu", "ModeMenu", "ModeMenu");
        anim.AddTransition("Menu", "Tasks", "Tasks");
        anim.AddTransition("Menu", "Replays", "Replays");
        anim.AddTransition("Menu", "Leaderboard", "Leaderboard");
        anim.AddTransition("Menu", "Shop", "Shop");
        anim.AddTransition("Shop", "ToFlag", "ShopFlags");
        anim.AddTransition("ShopFlags", "ToTractor", "Shop");
        anim.AddTransition("Menu", "Upgrade", "Upgrade");
        // Three sources by two targets give six transitions, so either tab opens from the garage's
        // first view or from the other tab. Choosing the open tab again just sets the same flags.
        foreach (var from in new[] { "Upgrade", "Parametrs", "Decals" })
        {
            anim.AddTransition(from, "Parametrs", "Parametrs");
            anim.AddTransition(from, "Decals", "Decals");
        }
        anim.AddTransition(null, "BackToMenu", "Menu");

        ui.AddComponent(new ScreenManager { play = main.Play, toUpgrade = main.Garage });

        // Distance and tilt come from MenuBackdrop's constants, so change them there to keep the
        // orbit in step with the backdrop.
        backdrop.Camera.AddComponent(new RotateCamera
        {
            target = backdrop.Target, camera = backdrop.Camera.Transform, zoomMax = MenuBackdrop.CameraDistance, animator = anim,
            limit = 60f, sensitivity = 0.25f, Y = -MenuBackdrop.CameraTilt,
        });
        scene.Add("Paskhalka").AddComponent(new KvitanPaskhalka { kvitan = backdrop.Keeper, animator = anim });
    }

    // Over every panel, above the banner's strip.
    private static void LinkNotice(SceneObject ui)
    {
        // Anchored and pivoted at the bottom centre, where negative y goes up: the plate's lower
        // edge is 90 units above the screen's, its top 166.
        var plate = UiKit.Box(ui, "LinkNotice", new Vector2(0.5f, 1f), new Vector2(1700, 76), new Vector2(0, -90), UiKit.PanelColor, 0.4f);
        plate.Pivot = new Vector2(0.5f, 1f);
        plate.Border = new Rgba(255, 190, 150);
        var line = UiKit.Text(plate.Owner, "Line", "", new Vector2(0.5f, 0.5f), new Vector2(1640, 66), Vector2.Zero, 34);
        ui.AddComponent(new LinkFailureNotice { line = line, plate = plate.Owner });
    }

    /// <summary>
    /// Gives the two tabs opposite flags, so exactly one is switched on.
    /// </summary>
    private static void ShowTab(GaragePanel.Parts garage, bool parametrs)
    {
        garage.Panel.SetActive(true);
        garage.ParametrsTab.SetActive(parametrs);
        garage.DecalsTab.SetActive(!parametrs);
    }
}
