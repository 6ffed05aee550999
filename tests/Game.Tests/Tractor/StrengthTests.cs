/*
 * Checks how a tractor's strength is set from its stored level, lowered by hits, changed by
 * AddStrength, restored by a repair and shown on the counter. Build puts a PlayerStrength with the
 * given table into a scene, stores the tractor and level in the settings and runs one frame before
 * the strength is used. Channels logs the static NoStrength and Damage events in order, which
 * tells a lost run from a mere change of strength. Repairs also arrive through a static call,
 * AdRepire.RaiseRepire, so they can reach tractors of other live runs.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Ads;
using Towline.Game.Core;
using Towline.Game.Tractor;
using Towline.Game.Ui.Run;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Tractor;

public class StrengthTests
{
    private sealed class Channels : IDisposable
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Kept in fields because Dispose must remove the very delegates that were added; a new
        /// lambda would not match, and the old handler would stay on the static event.
        /// </summary>
        private readonly Action _no, _damage;

        public Channels()
        {
            _no = () => Log.Add("NoStrength");
            _damage = () => Log.Add("Damage");
            PlayerStrength.NoStrength += _no;
            PlayerStrength.Damage += _damage;
        }

        public void Dispose()
        {
            PlayerStrength.NoStrength -= _no;
            PlayerStrength.Damage -= _damage;
        }
    }

    private static (RunFixture run, PlayerStrength strength, SceneObject tractor) Build(int[] table, int level = 0, int tractorId = 0)
    {
        PlayerStrength strength = null!;
        SceneObject tractor = null!;
        var run = new RunFixture((s, _) =>
        {
            tractor = s.Add("Tractor");
            tractor.Tag = "Player";
            strength = tractor.AddComponent(new PlayerStrength { strengthes = table });
        }, rt =>
        {
            rt.Settings.SetInt(SettingsKeys.Tractor, tractorId);
            rt.Settings.SetInt(SettingsKeys.Strength(tractorId), level);
        });
        run.Frames(1);
        return (run, strength, tractor);
    }

    /// <summary>
    /// MaxStrength follows the settings when read: storing level 1 after the start gives 150
    /// without a restart.
    /// </summary>
    [Fact]
    public void Maximum_comes_from_the_selected_tractors_level()
    {
        var (run, strength, _) = Build([100, 150, 200], level: 2, tractorId: 3);
        Assert.Equal(200, strength.strength);
        run.Runtime.Settings.SetInt("Strength3", 1);
        Assert.Equal(150, strength.MaxStrength);
    }

    [Fact]
    public void A_level_past_the_table_uses_the_last_entry_rather_than_failing()
    {
        var (_, strength, _) = Build([100, 150], level: 7);
        Assert.Equal(150, strength.strength);
    }

    [Fact]
    public void A_hit_below_the_strength_only_lowers_it_and_a_lethal_hit_keeps_it()
    {
        var (_, strength, _) = Build([30]);
        using var ch = new Channels();
        strength.TakeDamage(20);
        Assert.Equal(10, strength.strength);
        Assert.Equal(["Damage"], ch.Log);
        ch.Log.Clear();
        // The hit equals the 10 that are left, which already counts as lethal: the strength stays
        // at 10, and NoStrength is raised before Damage.
        strength.TakeDamage(10);
        Assert.Equal(10, strength.strength);
        Assert.Equal(["NoStrength", "Damage"], ch.Log);
    }

    [Fact]
    public void After_the_lethal_hit_further_hits_neither_lose_again_nor_lower_the_strength_until_a_repair()
    {
        var (_, strength, _) = Build([30]);
        using var ch = new Channels();
        strength.TakeDamage(30);
        // Bullets still in the air and a second mine under the broken tractor.
        strength.TakeDamage(5);
        strength.TakeDamage(40);
        Assert.Equal(["NoStrength", "Damage"], ch.Log);
        Assert.Equal(30, strength.strength);
        // The repair restores half of 30, so the hit of 15 that follows is lethal again and proves
        // that hits count once more. The log is cleared after the repair because the repair raises
        // Damage too.
        AdRepire.RaiseRepire();
        ch.Log.Clear();
        strength.TakeDamage(15);
        Assert.Equal(["NoStrength", "Damage"], ch.Log);
    }

    [Fact]
    public void A_lethal_hit_stops_play_and_a_repair_starts_it_again()
    {
        var (run, strength, _) = Build([30]);
        strength.TakeDamage(50);
        Assert.False(run.Manager.playing);
        AdRepire.RaiseRepire();
        Assert.True(run.Manager.playing);
    }

    /// <summary>
    /// The hit of 100 - start only sets the scene, and Channels is opened after it so that its
    /// event is not logged. Then 90 + 25 is cut to 100 and 40 - 60 is raised to 0; reaching zero
    /// this way raises Damage alone, unlike a lethal hit.
    /// </summary>
    [Theory]
    [InlineData(90, 25, 100)]
    [InlineData(50, 25, 75)]
    [InlineData(40, -60, 0)]
    [InlineData(40, -40, 0)]
    public void AddStrength_is_clamped_to_zero_and_the_maximum_without_losing(int start, int add, int expected)
    {
        var (_, strength, _) = Build([100]);
        strength.TakeDamage(100 - start);
        using var ch = new Channels();
        strength.AddStrength(add);
        Assert.Equal(expected, strength.strength);
        Assert.Equal(["Damage"], ch.Log);
    }

    /// <summary>
    /// The half is a whole number rounded down, so 151 gives 75 and 1 gives 0. Only x returns to
    /// the middle of the road; height and distance along it are kept, while the rotation is cleared
    /// entirely.
    /// </summary>
    [Theory]
    [InlineData(151, 75)]
    [InlineData(100, 50)]
    [InlineData(1, 0)]
    public void Repair_gives_half_the_maximum_and_sets_the_tractor_straight_on_the_road(int max, int expected)
    {
        var (_, strength, tractor) = Build([max]);
        tractor.Transform.Position = new Vector3(3.5f, 0.8f, 240f);
        tractor.Transform.EulerAngles = new Vector3(10, 70, 25);
        strength.TakeDamage(max);
        using var ch = new Channels();
        AdRepire.RaiseRepire();
        Assert.Equal(expected, strength.strength);
        Assert.Equal(new Vector3(0, 0.8f, 240f), tractor.Transform.Position);
        Assert.Equal(Quaternion.Identity, tractor.Transform.Rotation);
        // Other suites' runs may still hear the repair too; this one must redraw and never lose.
        Assert.Contains("Damage", ch.Log);
        Assert.DoesNotContain("NoStrength", ch.Log);
    }

    [Fact]
    public void Counter_shows_current_over_maximum_and_the_bar_the_share_left()
    {
        Label label = null!;
        Picture bar = null!;
        PlayerStrength strength = null!;
        using var run = new RunFixture((s, _) =>
        {
            var hud = s.Add("Hud");
            hud.AddComponent<UiCanvas>();
            label = hud.CreateChild("L").AddComponent<Label>();
            bar = hud.CreateChild("B").AddComponent<Picture>();
            hud.AddComponent(new StrengthCounter { counter = label, ingicator = bar });
            var tractor = s.Add("Tractor");
            strength = tractor.AddComponent(new PlayerStrength { strengthes = [80] });
        });
        run.Frames(1);
        Assert.Equal("80/80", label.Text);
        // No frame is run after the hit, so the counter has to redraw within TakeDamage itself; 40
        // of 80 fills half the bar.
        strength.TakeDamage(40);
        Assert.Equal("40/80", label.Text);
        Assert.Equal(0.5f, bar.FillAmount);
    }
}
