using Towline.Engine.Core;
using Towline.Engine.Scenes;
using Towline.Game.Core;

namespace Towline.Content;

/// <summary>How the runner wants the game started.</summary>
public sealed record GameOptions
{
    public string DataDirectory { get; init; } = "";
    public int? Seed { get; init; }
    public bool Autopilot { get; init; }
    public string? StartScene { get; init; }
    public bool Headless { get; init; }
}

/// <summary>Builds the runtime with the game's build list and services.</summary>
public static class GameBoot
{
    /// <summary>Set for unattended runs: game scenes add the driver that plays through the steering buttons.</summary>
    public static bool Autopilot { get; set; }

    public static Runtime Create(GameOptions options)
    {
        Autopilot = options.Autopilot;
        var runtime = new Runtime(BuildList(), options.Seed);
        if (!string.IsNullOrEmpty(options.DataDirectory))
            runtime.Settings = Towline.Engine.Settings.SettingsStore.Open(options.DataDirectory);
        runtime.Ads = Ads.HouseAdContent.Create(runtime);
        return runtime;
    }

    /// <summary>The scenes that are runs, the ones every visit of which is recorded.</summary>
    public static bool IsRunScene(string name) => name is Scenes.DayScene.Name or Scenes.NightScene.Name or Scenes.WinterScene.Name or DailyRoad.Scene;

    public static SceneList BuildList()
    {
        var list = new SceneList();
        list.Add(Scenes.LoadingScene.Name, Scenes.LoadingScene.Build);
        list.Add(Scenes.MenuScene.Name, Scenes.MenuScene.Build);
        list.Add(Scenes.DayScene.Name, Scenes.DayScene.Build);
        list.Add(Scenes.NightScene.Name, Scenes.NightScene.Build);
        list.Add(Scenes.WinterScene.Name, Scenes.WinterScene.Build);
        list.Add(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
        // The summer day's road; only its seed (from the date) makes it the daily road.
        list.Add(DailyRoad.Scene, s =>
        {
            Scenes.DayScene.Build(s);
            s.Add("DailyGhost").AddComponent<Towline.Game.Replays.DailyGhost>();
        });
        return list;
    }
}
