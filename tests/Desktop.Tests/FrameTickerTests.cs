namespace Towline.Desktop.Tests;

/// <summary>The window's wall-clock frames become whole 1/60 s steps: one a picture at 60 Hz despite jitter, and time kept at other rates.</summary>
public sealed class FrameTickerTests
{
    private const float Step = 1f / 60f;

    [Theory]
    // display rate, jitter either side (s), pictures, steps expected in all
    [InlineData(60.0, 0.0015, 600, 600)]
    [InlineData(30.0, 0.0015, 300, 600)]
    [InlineData(144.0, 0.0, 1440, 600)]
    [InlineData(75.0, 0.0005, 750, 600)]
    public void StepsAddUpToTheWallClock(double hz, double jitter, int pictures, int steps)
    {
        var ticker = new FrameTicker(Step, 15);
        var random = new Random(4);
        int total = 0, most = 0;
        for (int i = 0; i < pictures; i++)
        {
            int n = ticker.Add(1 / hz + (random.NextDouble() * 2 - 1) * jitter);
            total += n;
            most = Math.Max(most, n);
        }
        Assert.InRange(total, steps - 1, steps + 1);
        // A 60 Hz display with a little jitter never runs two steps in one picture (nor none).
        if (hz == 60.0) Assert.Equal(1, most);
    }

    [Fact]
    public void AHitch_RunsAtMostTheCap_AndDropsTheRest()
    {
        var ticker = new FrameTicker(Step, 15);
        Assert.Equal(15, ticker.Add(2.0));
        Assert.Equal(1, ticker.Add(Step));
        Assert.Equal(0, ticker.Add(0));
        Assert.Equal(0, ticker.Add(double.NaN));
    }
}
