/*
 * Plays the start of a run with the hint component wired to a small interface of its own, and
 * checks which hint is up and which are stored as learnt. Build makes the scene, seeds the store
 * and runs two frames; tests then act through buttons, towing or moving the tractor, and run
 * frames so the component can notice. Steer, Hook and Sell follow one another, Sell only with
 * something in tow, while Hazards cuts in when a mine is near. A hint counts as learnt when its
 * key holds 1.
 */
using System.Numerics;
using Towline.Content.Ui;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Tests.Towing;
using Towline.Game.Ui.Run;
using Towline.Game.World;
using Hint = Towline.Game.Ui.Run.FirstRunHints.Hint;

namespace Towline.Game.Tests.Ui.Run;

public class FirstRunHintsTests
{
    /// <summary>
    /// Bundles the fixture with the interface parts a test touches. The fields start as null
    /// because the scene callback in Build fills them, and disposing this disposes the towing
    /// fixture it owns.
    /// </summary>
    private sealed class Hints : IDisposable
    {
        public TowingFixture Towing = null!;
        public FirstRunHints Component = null!;
        public Button Left = null!, Right = null!;
        public Label Text = null!;
        public SceneObject Panel = null!;

        public void Frames(int n = 1) => Towing.Run.Frames(n);
        public int Stored(Hint h) => Towing.Store(FirstRunHints.KeyOf(h));
        /// <summary>
        /// Places the tractor at x 1, beside the centre line at x 0 where the mine lies, and runs
        /// 15 frames so that physics and the hints take up the new place.
        /// </summary>
        public void MoveTractorTo(float z)
        {
            Towing.Tractor.GetComponent<RigidBody>()!.MovePosition(new Vector3(1, 0.5f, z));
            Frames(15);
        }
        public void Dispose() => Towing.Dispose();
    }

    // A mine laid 10 m into a road piece on the centre line, on every roll.
    private static readonly ObjectTemplate Mine = new("TestMine", () =>
    {
        var o = new SceneObject("TestMine");
        o.CreateChild("Charge").AddComponent(new AntiTankMine { mine = true });
        return o;
    });

    private static readonly ObjectTemplate MinedPiece = new("MinedPiece", () =>
    {
        var o = new SceneObject("MinedPiece");
        // One spot, one template, a chance of 1 and a cap of one leave nothing to the dice. The
        // start zone ends far behind the road, so it does not keep the mine away.
        o.AddComponent(new RoadHazards { mines = [Mine], mineSpots = [new Vector3(0, 0, 10)], mineChance = 1f, maxMines = 1, startZoneEnd = -1000f });
        return o;
    });

    /// <summary>
    /// With no arguments this is a fresh install: no language stored, nothing learnt, no mines, and
    /// the joystick hidden. Hints listed in done are stored as learnt beforehand.
    /// </summary>
    private static Hints Build(string? language = null, Hint[]? done = null, bool mined = false, bool stick = false)
    {
        var h = new Hints();
        h.Towing = new TowingFixture(3, s =>
        {
            var root = s.Add("RunInterface");
            root.AddComponent<UiCanvas>();
            h.Left = root.CreateChild("Left").AddComponent<Button>();
            h.Right = root.CreateChild("Right").AddComponent<Button>();
            h.Panel = root.CreateChild("Hint");
            h.Text = h.Panel.AddComponent(new Label());
            var joystick = root.CreateChild("Joystick").AddComponent<Joystick>();
            joystick.Owner.SetActive(stick);
            // The wording comes from the tables the run's HUD defines, so a changed text needs no
            // change in these tests.
            h.Component = root.AddComponent(new FirstRunHints
            {
                texts = RunHud.FirstRunHintTexts, steerWithStick = RunHud.SteerWithStickHint, panel = h.Panel, text = h.Text,
                left = h.Left, right = h.Right, joystick = joystick,
            });
            if (mined)
                s.Add("Road").AddComponent(new RoadPool { countRoad = 1, indent = 50f, intervalSellZoneSpawn = 1, roadTemplate = MinedPiece });
        }, rt =>
        {
            if (language != null) rt.Settings.SetString(SettingsKeys.Language, language);
            foreach (var d in done ?? []) rt.Settings.SetInt(FirstRunHints.KeyOf(d), 1);
        }, ("Tank", 250));
        // Lets the component start and choose its first hint, so tests can look at Shown straight
        // away.
        h.Frames(2);
        return h;
    }

    /// <summary>
    /// The hint's number is the index into the text table, so the enum and the table must keep the
    /// same order. Any language but UA, null included, gives English.
    /// </summary>
    private static string TextOf(Hint hint, string? language) =>
        language == "UA" ? RunHud.FirstRunHintTexts[(int)hint].ua : RunHud.FirstRunHintTexts[(int)hint].en;

    [Theory]
    [InlineData(null)]
    [InlineData("EN")]
    [InlineData("UA")]
    public void A_fresh_install_walks_through_steer_hook_and_sell_in_the_players_language_and_stores_each(string? language)
    {
        using var h = Build(language);
        Assert.Equal(Hint.Steer, h.Component.Shown);
        Assert.True(h.Panel.ActiveSelf);
        Assert.Equal(TextOf(Hint.Steer, language), h.Text.Text);
        h.Frames(30);
        Assert.Equal(Hint.Steer, h.Component.Shown); // driving on without steering teaches nothing

        // The button is held across a frame, because a press and release between two frames could
        // go unnoticed.
        h.Right.Press();
        h.Frames();
        h.Right.Release();
        h.Frames();
        Assert.Equal(1, h.Stored(Hint.Steer));
        Assert.Equal(Hint.Hook, h.Component.Shown);
        Assert.Equal(TextOf(Hint.Hook, language), h.Text.Text);

        h.Towing.DriveInto(h.Towing.Park("Tank"));
        h.Frames();
        Assert.Equal(1, h.Stored(Hint.Hook));
        Assert.Equal(Hint.Sell, h.Component.Shown);
        Assert.Equal(TextOf(Hint.Sell, language), h.Text.Text);

        h.Towing.EnterSellZone(h.Towing.AddSellZone());
        h.Frames();
        Assert.Equal(1, h.Stored(Hint.Sell));
        Assert.Equal(Hint.None, h.Component.Shown);
        Assert.False(h.Panel.ActiveSelf);
        // No mine was met, so the hazard hint stays unlearnt even though the other three are done.
        Assert.Equal(0, h.Stored(Hint.Hazards));
    }

    [Theory]
    [InlineData(false, "EN")]
    [InlineData(true, "EN")]
    [InlineData(true, "UA")]
    public void The_steering_hint_names_the_joystick_when_the_joystick_is_what_is_on_screen(bool stick, string language)
    {
        using var h = Build(language, stick: stick);
        // The joystick wording replaces only the steering hint; without the stick the usual table
        // entry is expected.
        var expected = stick ? (language == "UA" ? RunHud.SteerWithStickHint.ua : RunHud.SteerWithStickHint.en) : TextOf(Hint.Steer, language);
        Assert.Equal(expected, h.Text.Text);
    }

    [Fact]
    public void A_language_stored_after_the_run_started_is_the_one_the_next_hint_speaks()
    {
        // On a first launch the language is written when the first localised texts start, possibly after the hints.
        using var h = Build();
        // The steering hint is already up when this is stored, so the hint that follows passes
        // only if the language is read when it is shown, not once at the start.
        h.Towing.Runtime.Settings.SetString(SettingsKeys.Language, "UA");
        h.Left.Press();
        h.Frames();
        Assert.Equal(TextOf(Hint.Hook, "UA"), h.Text.Text);
    }

    [Theory]
    [InlineData(new Hint[0], Hint.Steer)]
    [InlineData(new[] { Hint.Steer }, Hint.Hook)]
    [InlineData(new[] { Hint.Steer, Hint.Hook }, Hint.None)] // nothing in tow, nothing to sell
    [InlineData(new[] { Hint.Hook, Hint.Sell, Hint.Hazards }, Hint.Steer)]
    public void A_later_run_shows_only_what_is_still_to_learn(Hint[] done, Hint first)
    {
        using var h = Build(done: done);
        Assert.Equal(first, h.Component.Shown);
        Assert.Equal(first != Hint.None, h.Panel.ActiveSelf);
    }

    [Fact]
    public void Crossing_a_sell_zone_with_nothing_in_tow_is_not_a_sale()
    {
        using var h = Build(done: [Hint.Steer, Hint.Hook]);
        h.Towing.EnterSellZone(h.Towing.AddSellZone());
        h.Frames();
        Assert.Equal(0, h.Stored(Hint.Sell));
        // Hooking a vehicle now brings up the Sell hint, which shows that the empty crossing did
        // not use it up.
        h.Towing.DriveInto(h.Towing.Park("Tank"));
        h.Frames();
        Assert.Equal(Hint.Sell, h.Component.Shown);
    }

    [Fact]
    public void While_paused_no_hint_shows_and_nothing_done_counts()
    {
        using var h = Build();
        h.Towing.Run.Manager.PlayModeFalse();
        h.Left.Press();
        h.Frames(3);
        Assert.False(h.Panel.ActiveSelf);
        Assert.Equal(0, h.Stored(Hint.Steer));
        // Released before play resumes; a button still held in the first running frame would count
        // as steering, and the hint would be gone.
        h.Left.Release();
        h.Towing.Run.Manager.PlayModeTrue();
        h.Frames();
        Assert.Equal(Hint.Steer, h.Component.Shown);
    }

    [Fact]
    public void A_mine_passed_while_the_steering_hint_is_up_teaches_nothing_about_mines()
    {
        using var h = Build(mined: true);
        // From z -20 the mine at z 10 is 30 m ahead, near enough for its hint, but the steering
        // hint keeps its place. Since the hazard hint was never shown, passing the mine must not
        // store it.
        h.MoveTractorTo(-20f);
        Assert.Equal(Hint.Steer, h.Component.Shown);
        h.MoveTractorTo(15f);
        Assert.Equal(0, h.Stored(Hint.Hazards));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)] // the mine went off: the hint waits for the next one
    public void The_hazard_hint_comes_up_for_a_mine_ahead_and_is_learnt_by_passing_it(bool blowUp, int learnt)
    {
        using var h = Build(done: [Hint.Steer], mined: true);
        h.MoveTractorTo(-40f); // the mine at z 10 is 50 m off: out of sight
        Assert.Equal(Hint.Hook, h.Component.Shown);
        // Now 30 m off, so the hint's range lies somewhere between this and the 50 m above.
        h.MoveTractorTo(-20f);
        Assert.Equal(Hint.Hazards, h.Component.Shown);
        Assert.Equal(TextOf(Hint.Hazards, null), h.Text.Text);
        // Sets the mine off by handing it the tractor's collider directly, before the tractor is
        // moved past the spot.
        if (blowUp) h.Towing.Runtime.FindFirst<AntiTankMine>()!.OnTriggerEnter(h.Towing.TractorCollider);
        h.MoveTractorTo(15f);
        Assert.Equal(learnt, h.Stored(Hint.Hazards));
        // Passed or blown up, the mine no longer holds the panel, and the interrupted Hook hint
        // comes back because it is still unlearnt.
        Assert.Equal(Hint.Hook, h.Component.Shown);
    }
}
