using Towline.Engine.Core;
using Towline.Engine.Scenes;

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
    public static Runtime Create(GameOptions options)
    {
        var runtime = new Runtime(BuildList(), options.Seed);
        return runtime;
    }

    public static SceneList BuildList()
    {
        var list = new SceneList();
        list.Add("Loading", _ => { });
        return list;
    }
}
