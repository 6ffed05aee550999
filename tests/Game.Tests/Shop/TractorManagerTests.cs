/*
 * Tests how TractorManager turns the stored tractor id into a tractor in the scene and then
 * announces the start. A small catalogue with a gap and a duplicate id replaces the real one in
 * the shared resource folder, and a probe component listens to the static StartGame event. Each
 * test writes the setting before the scene starts, then checks which template was cloned and what
 * the probe heard.
 */
using Towline.Engine.Core;
using Towline.Game.Shop;
using Towline.Game.Tests.Support;
using Towline.Game.Core;

namespace Towline.Game.Tests.Shop;

public class TractorManagerTests
{
    private sealed class StartProbe : Component
    {
        public int heardStart;
        public bool existedWhenHeard;
        /// <summary>
        /// StartGame is static, so the probe leaves it on deactivation; otherwise a probe from an
        /// unloaded scene would go on counting.
        /// </summary>
        protected override void OnActivated() => TractorManager.StartGame += Heard;
        protected override void OnDeactivated() => TractorManager.StartGame -= Heard;
        private void Heard()
        {
            heardStart++;
            // Looks for the tractor during the event itself, which proves it was created before
            // the announcement and not merely by the end of the test.
            existedWhenHeard = Runtime.FindWithTag("Player") != null;
        }
    }

    /// <summary>
    /// The pose is set inside the factory, so the clone can be checked for keeping it; the tag is
    /// what the tests search by.
    /// </summary>
    private static ObjectTemplate Template(string name) => new(name, () =>
    {
        var o = new SceneObject(name) { Tag = "Player" };
        o.Transform.Position = new System.Numerics.Vector3(0, 1, 2);
        return o;
    });

    /// <summary>
    /// Id 1 is missing and id 2 appears twice, so position and id differ. Id 2 must give Blue, the
    /// first match, and never Shadowed.
    /// </summary>
    private static void Catalogue() => ResourceFolders.Set(TractorManager.Folder,
    [
        new TractorObject { id = 0, valueInRegister = SettingsKeys.TractorDefault, template = Template("Red") },
        new TractorObject { id = 2, valueInRegister = "TractorBlue", template = Template("Blue") },
        new TractorObject { id = 2, valueInRegister = "TractorBlue2", template = Template("Shadowed") },
    ]);

    [Theory]
    [InlineData(null, "Red(Clone)")]
    [InlineData(2, "Blue(Clone)")]
    public void Creates_the_selected_tractor_at_its_template_pose_then_announces_the_start(int? selected, string name)
    {
        Catalogue();
        StartProbe probe = null!;
        TractorManager manager = null!;
        using var run = new RunFixture((s, _) =>
        {
            probe = s.Add("Probe").AddComponent<StartProbe>();
            // Added after the probe, so the probe is already listening when the manager announces
            // the start.
            manager = s.Add("TractorManager").AddComponent<TractorManager>();
        }, rt => { if (selected.HasValue) rt.Settings.SetInt(SettingsKeys.Tractor, selected.Value); });
        // No frame is run first: the tractor must exist as soon as the scene has started.
        var tractor = run.Runtime.FindWithTag("Player");
        Assert.NotNull(tractor);
        Assert.Equal(name, tractor!.Name);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 2), tractor.Transform.Position);
        Assert.Equal(1, probe.heardStart);
        Assert.True(probe.existedWhenHeard);
        // The manager must let go of its catalogue list once the tractor has been created.
        Assert.Null(manager.tractors);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(99)]
    [InlineData(-1)]
    public void An_id_not_in_the_catalogue_drives_tractor_0_and_says_so(int stored)
    {
        Catalogue();
        StartProbe probe = null!;
        var lines = new List<string>();
        // Attached before the run is built, because the fallback line is written while the scene
        // starts.
        Towline.Engine.Diagnostics.Log.LineWritten += lines.Add;
        try
        {
            using var run = new RunFixture((s, _) =>
            {
                probe = s.Add("Probe").AddComponent<StartProbe>();
                s.Add("TractorManager").AddComponent<TractorManager>();
            }, rt => rt.Settings.SetInt(SettingsKeys.Tractor, stored));
            // Extra frames would reveal a second announcement, which the count of 1 below rules
            // out.
            run.Frames(2);
            Assert.Equal("Red(Clone)", run.Runtime.FindWithTag("Player")?.Name);
            Assert.Equal(1, probe.heardStart);
            Assert.Equal(stored, run.Runtime.Settings.GetInt(SettingsKeys.Tractor)); // the stored choice is left as it was
            Assert.Contains($"\"Tractor\" = {stored} is not in the catalogue; driving tractor 0", lines);
        }
        finally { Towline.Engine.Diagnostics.Log.LineWritten -= lines.Add; }
    }
}
