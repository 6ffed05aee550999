using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.Shop;

namespace Towline.Content.Scenes;

/// <summary>The main menu: play and garage buttons, the loading panel and the message panel.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(Scene scene)
    {
        Tractors.TractorCatalogue.Register();
        Shop.FlagCatalogue.Register();
        CommonObjects.AddCamera(scene, new Vector3(5.5f, 2.4f, 7.5f), new Vector3(-0.8f, 0.3f, 0), new Rgba(150, 190, 230));
        CommonObjects.AddSun(scene, new Vector3(45, -35, 0), new Rgba(255, 244, 220), 1.1f);
        CommonObjects.AddGround(scene, new Rgba(96, 140, 70));
        AddBackdrop(scene);
        var services = CommonObjects.AddServices(scene, withInput: false);
        Vehicles.VehicleContent.FillPrices(services.Prices.GetComponent<Towline.Game.Towing.PriceManager>()!);

        var ui = UiKit.Canvas("Interface");
        scene.Add(ui);
        var anim = ui.AddComponent<AnimationStateMachine>();

        var main = UiKit.Panel(ui, "MainPanel");
        UiKit.Text(main, "Title", "<b>TOWLINE</b>", new Vector2(0.5f, 0.12f), new Vector2(1200, 170), Vector2.Zero, 120, color: UiKit.AccentColor);
        var play = UiKit.Button(main, "Play", new Words("ГРАТИ", "PLAY"), new Vector2(0.5f, 0.78f), new Vector2(560, 140), Vector2.Zero, new Rgba(214, 150, 30), 60);
        var garage = UiKit.Button(main, "Garage", new Words("ГАРАЖ", "GARAGE"), new Vector2(0.5f, 0.92f), new Vector2(420, 90), Vector2.Zero);
        var shopButton = UiKit.Button(main, "Shop", new Words("МАГАЗИН", "SHOP"), new Vector2(0.5f, 0.92f), new Vector2(300, 90), new Vector2(375, 0));

        var loading = UiKit.Panel(ui, "LoadingPanel", new Rgba(22, 30, 24, 235));
        UiKit.Text(loading, "Text", new Words("Завантаження…", "Loading…"), new Vector2(0.5f, 0.45f), new Vector2(1200, 90), Vector2.Zero, 56);
        var bar = UiKit.Bar(loading, "ProgressBar", new Vector2(0.5f, 0.56f), new Vector2(1000, 44), Vector2.Zero, UiKit.AccentColor);
        loading.AddComponent(new LoadingScreen { progressBar = bar });
        loading.SetActive(false);

        var garagePanel = UiKit.Panel(ui, "GaragePanel", new Rgba(22, 30, 24, 200));
        UiKit.Text(garagePanel, "Title", new Words("ГАРАЖ", "GARAGE"), new Vector2(0.5f, 0.08f), new Vector2(1000, 120), Vector2.Zero, 80, color: UiKit.AccentColor);
        var parametrsTab = UiKit.Panel(garagePanel, "ParametrsTab");
        Shop.GarageContent.BuildParametrs(parametrsTab);
        var decalsTab = UiKit.Panel(garagePanel, "DecalsTab");
        Shop.GarageContent.BuildDecals(decalsTab);
        decalsTab.SetActive(false);
        var toParametrs = UiKit.Button(garagePanel, "ToParametrs", new Words("ПОКРАЩЕННЯ", "UPGRADES"), new Vector2(0.22f, 0.86f), new Vector2(400, 90), Vector2.Zero);
        var toDecals = UiKit.Button(garagePanel, "ToDecals", new Words("НАЛІПКИ", "DECALS"), new Vector2(0.45f, 0.86f), new Vector2(400, 90), Vector2.Zero);
        toParametrs.Pivot = toDecals.Pivot = new Vector2(0.5f, 0.5f);
        toParametrs.Clicked += () => anim.SetTrigger("Parametrs");
        toDecals.Clicked += () => anim.SetTrigger("Decals");
        var back = UiKit.Button(garagePanel, "Back", new Words("НАЗАД", "BACK"), new Vector2(0.8f, 0.86f), new Vector2(300, 90), Vector2.Zero);
        back.Pivot = new Vector2(0.5f, 0.5f);
        back.Clicked += () => anim.SetTrigger("BackToMenu");
        garagePanel.SetActive(false);

        var online = Online.LeaderboardPanel.Build(ui, scene.Add("Online"));
        online.Back.Clicked += () => anim.SetTrigger("BackToMenu");
        var toLeaderboard = UiKit.Button(main, "Leaderboard", new Words("РЕКОРДИ", "LEADERBOARD"), new Vector2(1f, 0.8f), new Vector2(360, 90), new Vector2(-60, 0));
        toLeaderboard.Pivot = new Vector2(1f, 0.5f);
        toLeaderboard.Clicked += () => anim.SetTrigger("Leaderboard");
        Ads.MenuAdverts.AddRewardButton(main, new Vector2(0f, 0.8f), new Vector2(60, 0)).Owner.GetComponent<Engine.UI.Button>()!.Pivot = new Vector2(0f, 0.5f);
        Ads.MenuAdverts.AddBanner(scene);
        var shopPanel = UiKit.Panel(ui, "ShopPanel", new Rgba(22, 30, 24, 200));
        var shop = Shop.ShopContent.Build(shopPanel);
        shopButton.Clicked += shop.Screen.Show;
        shopPanel.SetActive(false);

        void Tab(bool parametrs)
        {
            parametrsTab.SetActive(parametrs);
            decalsTab.SetActive(!parametrs);
            toParametrs.Interactable = !parametrs;
            toDecals.Interactable = parametrs;
        }

        void Show(SceneObject? visible)
        {
            main.SetActive(visible == main);
            loading.SetActive(visible == loading);
            garagePanel.SetActive(visible == garagePanel);
            online.Panel.SetActive(visible == online.Panel);
            shopPanel.SetActive(visible == shopPanel);
        }

        anim.AddState("Menu", "MainMenu").Enter = () => Show(main);
        anim.AddState("Play", "HideMenu").Enter = () => Show(null);
        anim.AddState("LoadGame", "ShowLoading").Enter = () => Show(loading);
        anim.AddState("Upgrade", "ShowGarage").Enter = () => Show(garagePanel);
        anim.AddState("Leaderboard", "ShowLeaderboard").Enter = () => Show(online.Panel);
        anim.AddState("Parametrs", "ShowParametrs").Enter = () => { Show(garagePanel); Tab(true); };
        anim.AddState("Decals", "ShowDecals").Enter = () => { Show(garagePanel); Tab(false); };
        anim.AddState("Shop", "ShowShop").Enter = () => { Show(shopPanel); Shop.ShopContent.ShowTab(shop, tractors: true); };
        anim.AddState("ShopFlags", "ShowShopFlags").Enter = () => { Show(shopPanel); Shop.ShopContent.ShowTab(shop, tractors: false); };
        anim.DefaultState = "Menu";
        anim.AddTransition(null, "Play", "Play");
        anim.AddTransition("Play", "LoadGame", "LoadGame");
        anim.AddTransition(null, "Upgrade", "Upgrade");
        anim.AddTransition("Upgrade", "Parametrs", "Parametrs");
        anim.AddTransition("Parametrs", "Decals", "Decals");
        anim.AddTransition("Decals", "Parametrs", "Parametrs");
        anim.AddTransition(null, "Shop", "Shop");
        anim.AddTransition("Shop", "ToFlag", "ShopFlags");
        anim.AddTransition("ShopFlags", "ToTractor", "Shop");
        anim.AddTransition(null, "BackToMenu", "Menu");
        anim.AddTransition(null, "Leaderboard", "Leaderboard");

        ui.AddComponent(new ScreenManager { play = play, toUpgrade = garage });
    }

    /// <summary>The farm road with the player's first tractor parked on it, behind the menu.</summary>
    private static void AddBackdrop(Scene scene)
    {
        for (int i = -1; i <= 2; i++)
        {
            var piece = scene.Add("Road" + i);
            piece.Transform.Position = new Vector3(0, 0, i * Road.RoadLayout.Indent);
            piece.AddComponent(new MeshRenderer { Mesh = Road.RoadSegment.RoadMesh, Material = Road.RoadSegment.Asphalt, CastsShadow = false });
            piece.CreateChild("Fields").AddComponent(new MeshRenderer { Mesh = Road.RoadSegment.FieldMesh(i + 1), Material = Kit.PropKit.VertexColoured });
        }
        var tractor = Tractors.TractorTemplate.DisplayModel(Tractors.TractorCatalogue.Looks[0]);
        tractor.Transform.EulerAngles = new Vector3(0, -20, 0);
        scene.Add(tractor);
    }
}
