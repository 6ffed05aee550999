/*
 * Checks the figures LevelStatistic shows when a run is lost and the task for reaching a score
 * without hooking a vehicle. Run builds the interface and a tractor at a chosen distance over
 * existing lifetime totals, Earn raises those totals, and TakeDamage ends the run. The figures
 * shown are the growth of the totals since the scene began, so Earn has to come after Run and
 * before the damage.
 */
using System.Numerics;
using Towline.Content.Ui;
using Towline.Engine.Core;
using Towline.Game.Ads;
using Towline.Game.Core;
using Towline.Game.Tests.Support;
using Towline.Game.Tractor;
using Towline.Game.Ui.Run;

namespace Towline.Game.Tests.Ui.Run;

public class LevelStatisticTests
{
    /// <summary>The run interface and a tractor standing at <paramref name="z"/> (score z / 2), with some lifetime totals from earlier runs.</summary>
    private static (RunFixture run, LevelStatistic stats, PlayerStrength strength) Run(float z)
    {
        PlayerStrength strength = null!;
        var run = new RunFixture((s, _) =>
        {
            RunHud.Build(s, 1);
            var tractor = s.Add("Tractor");
            tractor.Tag = "Player";
            tractor.Transform.Position = new Vector3(0, 0, z);
            // A single level with strength 100, so one TakeDamage(100) is enough to lose the run.
            strength = tractor.AddComponent(new PlayerStrength { strengthes = [100] });
        }, rt =>
        {
            // Totals above zero show that the starting values are subtracted: 40 grows to 43, and
            // the screen must say 3.
            rt.Settings.SetInt(SettingsKeys.Coll_Veh, 40);
            rt.Settings.SetInt(SettingsKeys.Money, 1000);
            rt.Settings.SetInt(SettingsKeys.DeadOrk, 7);
        });
        // Gives the interface time to note the starting totals and the score before a test changes
        // anything.
        run.Seconds(0.5f);
        return (run, run.Runtime.FindFirst<LevelStatistic>()!, strength);
    }

    /// <summary>
    /// Only the stored totals are changed and no frame follows, so the loss screen has to read the
    /// store when the damage lands.
    /// </summary>
    private static void Earn(Runtime rt, int vehicles, int money, int kills)
    {
        Counters.Add(rt.Settings, SettingsKeys.Coll_Veh, vehicles);
        Counters.Add(rt.Settings, SettingsKeys.Money, money);
        Counters.Add(rt.Settings, SettingsKeys.DeadOrk, kills);
    }

    [Fact]
    public void The_loss_shows_what_this_run_added_to_the_totals_and_its_score()
    {
        var (run, stats, strength) = Run(1700f);
        Earn(run.Runtime, 3, 400, 2);
        strength.TakeDamage(100);
        Assert.Equal(["3", "400", "2", "850"],
            new[] { stats.collectedVehicles!.Text, stats.collectedMoney!.Text, stats.blownUpCount!.Text, stats.scoreText!.Text });
        // The score of 850 is under 1000 and three vehicles were hooked, so the task stays
        // unmarked on both counts.
        Assert.Equal(0, run.Runtime.Settings.GetInt(SettingsKeys.Dr_1000_withoutVehicle));
    }

    [Fact]
    public void After_a_repair_the_second_loss_shows_the_sums_since_the_scene_began()
    {
        var (run, stats, strength) = Run(1700f);
        Earn(run.Runtime, 1, 100, 1);
        strength.TakeDamage(100);
        // Continues the run after the first loss so that the same damage can end it again. The
        // starting totals must survive this: vehicles are 1 + 2 = 3, money is 100 + 50 = 150, and
        // kills are 1 + 0 = 1.
        AdRepire.RaiseRepire();
        Earn(run.Runtime, 2, 50, 0);
        strength.TakeDamage(100);
        Assert.Equal("3", stats.collectedVehicles!.Text);
        Assert.Equal("150", stats.collectedMoney!.Text);
        Assert.Equal("1", stats.blownUpCount!.Text);
    }

    /// <summary>
    /// The limit is inclusive at a score of 1000, and a single hooked vehicle rules the task out
    /// even at that score.
    /// </summary>
    [Theory]
    [InlineData(2000f, 0, 1)]  // score 1000, nothing hooked
    [InlineData(1998f, 0, 0)]  // score 999
    [InlineData(2000f, 1, 0)]  // one vehicle hooked, even if never sold
    public void The_task_is_marked_at_its_score_only_without_a_hooked_vehicle(float z, int hooked, int expected)
    {
        var (run, _, strength) = Run(z);
        // Money and kills stay at zero, so the hooked count and the distance alone decide the
        // outcome.
        Earn(run.Runtime, hooked, 0, 0);
        strength.TakeDamage(100);
        Assert.Equal(expected, run.Runtime.Settings.GetInt(SettingsKeys.Dr_1000_withoutVehicle));
    }
}
