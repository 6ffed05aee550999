using Towline.Content;
using Towline.Engine.Core;

namespace Towline.Game.Tests.Support;

/// <summary>A whole Day run driven by the autopilot, headless at 60 frames a second; returns the run's figures.</summary>
internal static class AutopilotRun
{
    public static Dictionary<string, double> Figures(int seed, double seconds, Action<Runtime>? setUp = null)
    {
        var rt = GameBoot.Create(new GameOptions { Seed = seed, Autopilot = true, StartScene = "Day", Headless = true });
        setUp?.Invoke(rt);
        rt.Start("Day");
        while (rt.Time.Now < seconds - 1 / 120.0)
        {
            rt.Input.BeginFrame();
            rt.Frame(1 / 60f);
        }
        return new Dictionary<string, double>(rt.Figures);
    }
}
