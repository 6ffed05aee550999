using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Autopilot;

/// <summary>
/// A whole Day run driven by the autopilot, headless at 60 frames a second, is a function of its seed: the
/// figures the runner reports (score, strength, vehicles hooked and sold, money, objects) come out the same
/// for the same seed and differ for another. Benchmarks and the soak run compare such figures across builds.
/// </summary>
public class RunReproducibilityTests
{
    private const double Seconds = 45;

    private static Dictionary<string, double> Run(int seed) => AutopilotRun.Figures(seed, Seconds);

    [Fact]
    public void Two_autopilot_Day_runs_with_the_same_seed_give_the_same_figures_and_another_seed_other_ones()
    {
        var a = Run(7);
        var b = Run(7);
        var c = Run(8);

        Assert.Equal(a, b);
        Assert.True(a["score"] > 100, $"the run went somewhere: score {a["score"]}");
        Assert.True(a["vehiclesHooked"] > 0, "the run hooked something");
        Assert.NotEqual(a, c);
    }
}
