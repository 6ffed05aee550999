using System.Numerics;
using Towline.Content.Pickups;
using Towline.Content.Road;
using Towline.Content.Tractors;
using Towline.Content.Ui;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Shop;
using Towline.Game.Tractor;
using Towline.Game.Autopilot;
using Towline.Game.World;

namespace Towline.Content.Scenes;

/// <summary>The default game mode: a summer day on the country road.</summary>
public static class DayScene
{
    public const string Name = "Day";
    public const int MenuSceneIndex = 1;

    public static void Build(Scene scene)
    {
        TractorCatalogue.Register();
        Shop.FlagCatalogue.Register();
        var camera = CommonObjects.AddCamera(scene, new Vector3(0, 6.5f, -8), new Vector3(0, 1, 12), new Rgba(150, 190, 230));
        // High enough that a towed vehicle trailing behind the tractor stays below the view, not across it.
        camera.AddComponent(new RunCamera { offset = new Vector3(0, 10.5f, -12.5f), lookOffset = new Vector3(0, 0, 11f) });
        CommonObjects.AddSun(scene, new Vector3(50, -30, 0), new Rgba(255, 244, 220), 1.1f);
        CommonObjects.AddGround(scene, new Rgba(96, 140, 70));
        var services = CommonObjects.AddServices(scene, withInput: true);
        RoadContent.Build(scene);

        // The HUD comes before the tractor so its counters hear the start.
        var hud = RunHud.Build(scene, MenuSceneIndex);
        RunHud.ConnectInput(hud, services.Input!.GetComponent<PlayerInput>()!);
        StrengthPickups.Place(scene, 90f, 4000f, 85f);

        scene.Add("TractorManager").AddComponent<TractorManager>();
        scene.Add("DriveFigures").AddComponent<DriveFigures>();
        scene.Add("HazardFigures").AddComponent<HazardFigures>();
        if (GameBoot.Autopilot) scene.Add("Autopilot").AddComponent<AutopilotDriver>();
    }
}
