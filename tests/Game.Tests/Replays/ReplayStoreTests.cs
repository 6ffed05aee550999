/*
 * Exercises ReplayStore against a real temporary directory: which runs survive the count limit and
 * the size cap, and which files are cleared away. Run builds small replays whose score, start time
 * and scene decide their fate. xUnit makes a new instance for each test, so each has its own
 * directory, and Dispose removes it.
 */
using Towline.Game.Replays;

namespace Towline.Game.Tests.Replays;

public sealed class ReplayStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towline-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A directory that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it passes quietly here, as does a file still in use.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static Replay Run(string scene, int score, long started, int frames = 10, string daily = "")
    {
        var writer = new InputFrameWriter();
        var f = new Towline.Engine.Input.InputFrame();
        // The score doubles as the seed, so a given score produces the same input every time.
        var random = new Random(score);
        for (int i = 0; i < frames; i++)
        {
            // Noise, so a long run does not pack to nothing.
            f.PointerPosition = new System.Numerics.Vector2(random.Next(1280), random.Next(720));
            writer.Add(f, 1f / 60f);
        }
        return new Replay
        {
            Header = new ReplayHeader { Scene = scene, StartedAt = started, Daily = daily, Simulation = BuildIdentity.Simulation },
            Input = writer.ToArray(),
            FrameCount = writer.Count,
            Outcome = new ReplayOutcome(score, 0, 0, 0),
        };
    }

    [Fact]
    public void KeepsTheLastTwenty_AndEachScenesRecord()
    {
        var store = new ReplayStore(_dir);
        store.Save(Run("Night", 900, 1000));            // Night's record, oldest of all
        store.Save(Run("Day", 5000, 1001));             // Day's record
        store.Save(Run("Day", 40, 1002, daily: "2027-01-03")); // the daily road's record is its own
        for (int i = 0; i < 30; i++) store.Save(Run("Day", 100 + i, 2000 + i));

        var kept = store.List();
        // 33 runs went in. The twenty newest score 110 to 129; the three records are older than
        // all of these, so they survive by being records and come on top of KeepLast.
        Assert.Equal(ReplayStore.KeepLast + 3, kept.Count);
        Assert.Contains(kept, e => e.Header.Scene == "Night" && e.Outcome.Score == 900);
        Assert.Contains(kept, e => e.Outcome.Score == 5000);
        Assert.Contains(kept, e => e.Header.Daily == "2027-01-03");
        Assert.Equal(129, kept[0].Outcome.Score);
        Assert.Equal(5000, store.Record("Day")!.Outcome.Score);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void OverTheSizeCap_TheOldestOrdinaryRunsGoFirst()
    {
        var store = new ReplayStore(_dir) { MaxBytes = 40_000 };
        // A random point among 1280 x 720 carries nearly 20 bits, so 3000 frames can't pack much
        // below 7.4 KB and nine runs far exceed 40,000 bytes. Nine is also under the count limit,
        // so the size cap alone removes runs.
        store.Save(Run("Day", 9999, 1000, frames: 3000));
        for (int i = 0; i < 8; i++) store.Save(Run("Day", i, 2000 + i, frames: 3000));

        var kept = store.List();
        Assert.True(kept.Sum(e => e.Bytes) <= 40_000);
        Assert.Contains(kept, e => e.Outcome.Score == 9999);
        // Score 7 is the newest run and score 0 the oldest that isn't a record, so the one must
        // stay and the other must go.
        Assert.Contains(kept, e => e.Outcome.Score == 7);
        Assert.DoesNotContain(kept, e => e.Outcome.Score == 0);
    }

    [Fact]
    public void StrayTemporaryAndUnreadableFiles_AreCleared()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "half" + ReplayFile.Extension + ".tmp"), "cut");
        File.WriteAllText(Path.Combine(_dir, "junk" + ReplayFile.Extension), "not a replay");
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "the player's own");
        var store = new ReplayStore(_dir);
        string path = store.Save(Run("Day", 10, 1000));

        // Both sides are sorted because GetFiles promises no order. The text file survives since
        // it lacks the replay extension.
        Assert.Equal(new[] { path, Path.Combine(_dir, "notes.txt") }.Order(), Directory.GetFiles(_dir).Order());
    }
}
