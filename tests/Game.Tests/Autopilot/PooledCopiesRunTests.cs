using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Autopilot;

/// <summary>
/// Reusing removed copies of bullets, vehicles, soldiers, mines, barriers and sell zones changes nothing a
/// player could see: a seeded autopilot Day run gives the same figures with reuse on as with every copy built
/// anew.
/// </summary>
public class PooledCopiesRunTests
{
    private const double Seconds = 120;

    private static Dictionary<string, double> Run(int seed, bool reuse) =>
        AutopilotRun.Figures(seed, Seconds, rt => rt.ReuseCopies = reuse);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Autopilot_Day_run_gives_the_same_figures_with_and_without_reused_copies(int seed)
    {
        var fresh = Run(seed, reuse: false);
        var reused = Run(seed, reuse: true);

        Assert.Equal(fresh, reused);
        Assert.True(fresh["shotsFired"] > 0 && fresh["vehiclesHooked"] > 0, "the run met soldiers and hooked vehicles");
    }
}
