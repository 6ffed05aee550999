using System.Numerics;
using Towline.Bench.Person;
using Towline.Content;

namespace Towline.Bench.Tests;

public class PersonSightTests
{
    // A camera 10 m up looking straight down the road (+z), 100 m of sight.
    private static readonly PersonSight Camera = new(new Vector3(0, 10, -10), Quaternion.Identity, 55f, 16f / 9f, 0.1f, 100f);

    [Theory]
    [InlineData(0, 10, 20, true)]     // straight ahead
    [InlineData(20, 2, 30, true)]     // ahead, off to the side, low
    [InlineData(0, 10, -20, false)]   // behind the camera
    [InlineData(0, 10, 95, false)]    // past the reach (105 m from the eye)
    [InlineData(40, 10, 20, false)]   // outside the view to the right
    [InlineData(-40, 10, 20, false)]  // and to the left
    [InlineData(0, 40, 20, false)]    // above the view
    public void Sees_OnlyWhatIsInsideTheViewAndWithinReach(float x, float y, float z, bool seen) =>
        Assert.Equal(seen, Camera.Sees(new Vector3(x, y, z)));

    [Fact]
    public void SeesBox_AWideObjectWhoseMiddleIsOffScreen_IsStillSeenByTheEdgeInView() =>
        Assert.True(Camera.SeesBox(20f, 60f, 19f, 21f, 0f, 1f));

    [Fact]
    public void Of_TheDayRun_LooksThroughTheRunCamera_AsFarAsTheFogAllows()
    {
        var dataDir = Directory.CreateTempSubdirectory("towline-sight-").FullName;
        try
        {
            var runtime = GameBoot.Create(new GameOptions { DataDirectory = dataDir, Seed = 3, StartScene = "Day", Headless = true });
            runtime.Start("Day");
            for (int i = 0; i < 180; i++)
            {
                runtime.Input.BeginFrame();
                runtime.Frame(1f / 60f);
            }
            Assert.True(PersonSight.Of(runtime, out var sight));
            Assert.Equal(PersonSight.FogReach(runtime.Render.FogDensity), sight.Reach, 3);
            Assert.InRange(sight.Reach, 150f, 300f);
            var tractor = runtime.FindWithTag("Player")!.Root.Transform.Position;
            Assert.True(sight.Sees(tractor + new Vector3(0, 1, 20)));
            Assert.False(sight.Sees(tractor + new Vector3(0, 1, -30)));
            Assert.False(sight.Sees(tractor + new Vector3(0, 1, sight.Reach + 20)));
            runtime.Settings.Dispose();
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }
}
