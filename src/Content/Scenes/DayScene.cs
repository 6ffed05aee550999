using System.Numerics;
using Towline.Content.Environment;
using Towline.Content.Pickups;
using Towline.Content.Road;
using Towline.Content.SetPieces;
using Towline.Content.Tractors;
using Towline.Content.Ui;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.Figures;
using Towline.Game.Shop;
using Towline.Game.Tractor;
using Towline.Game.World;

namespace Towline.Content.Scenes;

/// <summary>The default game mode: a summer day on the country road.</summary>
public static class DayScene
{
    public const string Name = "Day";
    public const int MenuSceneIndex = 1;

    public static void Build(Scene scene, RunDriver driver) => Build(scene, RoadVariant.Day, driver);

    /// <summary>The run scene; the other modes are this road with another look, grip and traffic.</summary>
    public static void Build(Scene scene, RoadVariant variant, RunDriver driver)
    {
        TractorCatalogue.Register();
        Shop.FlagCatalogue.Register();
        var camera = CommonObjects.AddCamera(scene, new Vector3(0, 6.5f, -8), new Vector3(0, 1, 12), variant.Sky);
        // High enough that a towed vehicle trailing behind the tractor stays below the view, not across it.
        camera.AddComponent(new RunCamera { offset = new Vector3(0, 10.5f, -12.5f), lookOffset = new Vector3(0, 0, 11f) });
        if (variant.DayCycle) DayNight.Build(scene, variant.Sky, variant.SunColor, variant.SunIntensity);
        else CommonObjects.AddSun(scene, variant.SunAngles, variant.SunColor, variant.SunIntensity);
        CommonObjects.AddGround(scene, variant.Ground);
        var services = CommonObjects.AddServices(scene, withInput: true);
        ModeLook.Add(scene, variant);
        scene.Add("HazardPressure").AddComponent(new HazardPressure { scale = variant.HazardScale });
        RoadContent.Build(scene, variant.EmptyPieceOdds);

        // The HUD comes before the tractor so its counters hear the start.
        var hud = RunHud.Build(scene, MenuSceneIndex, driver);
        RunHud.ConnectInput(hud, services.Input!.GetComponent<PlayerInput>()!);
        RunCameras.Build(scene, hud, variant.Sky);
        StrengthPickups.Place(scene, 90f, 85f);
        FlyOvers.Build(scene);

        scene.Add("TractorManager").AddComponent<TractorManager>();
        scene.Add("DriveFigures").AddComponent<DriveFigures>();
        scene.Add("HazardFigures").AddComponent<HazardFigures>();
        driver.AddTo(scene);
    }
}
