/*
 * Runs a scene holding only a Banner against the house adverts, once with loading allowed and once
 * with it switched off. The outcome is read from the log line, the service's BannerVisible flag
 * and the presence of the strip object among the scene roots.
 */
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Game.Ads;
using Towline.Game.Core;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Ads;

public sealed class BannerTests
{
    [Theory]
    [InlineData(0, true, "Banner loaded")]
    [InlineData(1, false, "Banner Error: Loading adverts is switched off by the settings.")]
    public void Banner_is_asked_for_on_its_first_frame_and_a_failed_load_only_costs_the_strip(int loadFails, bool visible, string line)
    {
        var lines = new List<string>();
        // LineWritten is static, so the finally block must unsubscribe or this list would go on
        // collecting lines from later tests.
        Log.LineWritten += lines.Add;
        try
        {
            HouseAdverts ads = null!;
            using var fixture = new RunFixture((scene, _) => scene.Add("Banner").AddComponent<Banner>(), rt =>
            {
                rt.Settings.SetInt(SettingsKeys.AdLoadFails, loadFails);
                rt.Ads = ads = new HouseAdverts(rt) { BuildBanner = _ => new SceneObject("Strip") };
            });
            fixture.Frames(3);

            Assert.Equal(visible, ads.BannerVisible);
            Assert.Contains(line, lines);
            Assert.Equal(visible, fixture.Runtime.ActiveScene!.Roots.Any(r => r.Name == "Strip"));
        }
        finally { Log.LineWritten -= lines.Add; }
    }
}
