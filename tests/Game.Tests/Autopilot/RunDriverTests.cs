using Towline.Content;
using Towline.Game.Autopilot;
using Towline.Game.Ui.Run;

namespace Towline.Game.Tests.Autopilot;

/// <summary>The run scenes are built for the session's driver: only unattended runs carry the autopilot, and only a player's pause on a lost focus.</summary>
public class RunDriverTests
{
    [Theory]
    [InlineData("Day", false)]
    [InlineData("Night", false)]
    [InlineData("Winter", true)]
    [InlineData("Day", true)]
    public void Only_an_unattended_run_carries_the_driver_and_its_towing_goals_and_only_a_players_run_pauses_on_a_lost_focus(string scene, bool autopilot)
    {
        var rt = GameBoot.Create(new GameOptions { Seed = 1, Autopilot = autopilot, StartScene = scene, Headless = true });
        rt.Start(scene);
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f);

        Assert.Equal(autopilot, rt.FindFirst<AutopilotDriver>() != null);
        Assert.Equal(autopilot ? 1 : 0, rt.FindAll<TowingAutopilot>().Count);
        Assert.Equal(!autopilot, rt.FindFirst<FocusPause>() != null);
        if (autopilot) Assert.Equal(5, rt.FindFirst<AutopilotDriver>()!.Goals.Count);
    }
}
