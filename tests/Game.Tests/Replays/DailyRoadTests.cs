using Towline.Content;
using Towline.Engine.Core;
using Towline.Game.Core;
using Towline.Game.Replays;

namespace Towline.Game.Tests.Replays;

public sealed class DailyRoadTests
{
    [Fact]
    public void ADaysSeed_IsTheSameEverywhere_AndTheNextDaysIsAnother()
    {
        // Pinned: a build that drew another road from the same date would split the day's players.
        Assert.Equal(DailyRoad.SeedFor("2027-01-03"), DailyRoad.SeedFor(DailyRoad.Day(new DateTime(2027, 1, 3, 23, 59, 0, DateTimeKind.Utc))));
        Assert.Equal(1_465_344_526, DailyRoad.SeedFor("2027-01-03"));
        Assert.NotEqual(DailyRoad.SeedFor("2027-01-03"), DailyRoad.SeedFor("2027-01-04"));
        Assert.Equal("2027-01-03", DailyRoad.Day(new DateTimeOffset(2027, 1, 4, 1, 0, 0, TimeSpan.FromHours(3)).UtcDateTime));
    }

    [Theory]
    [InlineData("Daily", "2027-01-03", true, null)]
    [InlineData("Daily", "2027-01-03", false, "the daily road of 2027-01-03 has seed")]
    [InlineData("Day", "2027-01-03", true, "a run of Day that claims to be the daily road")]
    [InlineData("Daily", "", true, "names no day")]
    [InlineData("Night", "", false, null)]
    public void AReplaysClaimToBeTheDaysRoad_IsCheckedAgainstTheDate(string scene, string day, bool daysSeed, string? why)
    {
        int seed = daysSeed ? DailyRoad.SeedFor("2027-01-03") : 12345;
        var header = new ReplayHeader { Scene = scene, Daily = day, Seed = seed };
        if (why == null) Assert.Null(DailyRoad.WhyNotTheDay(header));
        else Assert.Contains(why, DailyRoad.WhyNotTheDay(header));
    }

    private static List<string> Road(Action<Runtime> before, out Replay replay)
    {
        var runtime = GameBoot.Create(new GameOptions { Headless = true });
        runtime.FramesDrawn = false;
        var recorder = new RunRecorder(runtime, GameBoot.IsRunScene, null, seed: 77);
        DailyRoad.SeedRuns(recorder, () => new DateTime(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc));
        before(runtime);
        runtime.Start(DailyRoad.Scene);
        for (int i = 0; i < 600; i++) runtime.Frame(1f / 60f);
        var road = new List<string>();
        foreach (var o in runtime.ActiveScene!.Roots)
        {
            // What the road holds: barriers, parked vehicles, mines and soldiers' posts, where they stand.
            if (o.Name.StartsWith("Bullet", StringComparison.Ordinal)) continue;
            var p = o.Transform.Position;
            if (p.Z > 40) road.Add($"{o.Name} {MathF.Round(p.X, 1)} {MathF.Round(p.Z, 1)}");
        }
        recorder.Dispose();
        replay = recorder.Last!;
        runtime.LoadScene("Menu");
        runtime.Frame(1f / 60f);
        return road;
    }

    // Two players on the same day: one with a rich store and an upgraded tractor whose run draws the game's
    // generator differently from the first frame on. The road ahead is the same for both.
    [Fact]
    public void TwoPlayersOnOneDay_MeetTheSameRoad()
    {
        var first = Road(_ => { }, out var a);
        var second = Road(r =>
        {
            r.Settings.SetInt(SettingsKeys.Money, 90_000);
            r.Settings.SetInt(SettingsKeys.Strength(0), 6);
            r.SceneLoaded += _ => { for (int i = 0; i < 1000; i++) r.Random.Range(0, 100); };
        }, out var b);

        Assert.Equal(a.Header.Seed, b.Header.Seed);
        Assert.Equal("2027-01-03", a.Header.Daily);
        Assert.True(first.Count > 10);
        Assert.Equal(first, second);
    }
}
