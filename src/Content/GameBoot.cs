using Towline.Engine.Core;
using Towline.Engine.Scenes;
using Towline.Game.Autopilot;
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
    /// <summary>Who drives the runs, when the runner wants to choose it itself (a replay viewer that lets the autopilot drive again); otherwise <see cref="Autopilot"/> decides.</summary>
    public RunDriver? Driver { get; init; }
}

/// <summary>Builds the runtime with the game's build list and services.</summary>
public static class GameBoot
{
    public static Runtime Create(GameOptions options)
    {
        var runtime = new Runtime(BuildList(options.Driver ?? (options.Autopilot ? new AutopilotRun() : RunDriver.Player)), options.Seed);
        if (!string.IsNullOrEmpty(options.DataDirectory))
            runtime.Settings = Towline.Engine.Settings.SettingsStore.Open(options.DataDirectory);
        runtime.Ads = Ads.HouseAdContent.Create(runtime);
        return runtime;
    }

    /// <summary>The scenes that are runs, the ones every visit of which is recorded.</summary>
    public static bool IsRunScene(string name) => name is Scenes.DayScene.Name or Scenes.NightScene.Name or Scenes.WinterScene.Name or DailyRoad.Scene;

    /// <summary>The build list; the run scenes are built for <paramref name="driver"/> (a player when not given).</summary>
    public static SceneList BuildList(RunDriver? driver = null)
    {
        var run = driver ?? RunDriver.Player;
        var list = new SceneList();
        list.Add(Scenes.LoadingScene.Name, Scenes.LoadingScene.Build);
        list.Add(Scenes.MenuScene.Name, Scenes.MenuScene.Build);
        list.Add(Scenes.DayScene.Name, s => Scenes.DayScene.Build(s, run));
        list.Add(Scenes.NightScene.Name, s => Scenes.NightScene.Build(s, run));
        list.Add(Scenes.WinterScene.Name, s => Scenes.WinterScene.Build(s, run));
        list.Add(Showcase.ShowcaseScene.Name, Showcase.ShowcaseScene.Build);
        // The summer day's road; only its seed (from the date) makes it the daily road.
        list.Add(DailyRoad.Scene, s =>
        {
            Scenes.DayScene.Build(s, run);
            s.Add("DailyGhost").AddComponent<Towline.Game.Replays.DailyGhost>();
        });
        return list;
    }
}
