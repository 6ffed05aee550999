/*
 * Checks the run HUD (score, record message, pause, loss, repair and tips) against small scenes
 * built in code. Build assembles the HUD scene in a RunFixture and returns a Hud holding the parts
 * that tests read or click. DriveTo then places the tractor at a distance and lets one score
 * period pass before the score, label, saved record or animator state is compared. The tractor has
 * a strength of 100, so a hit of 1000 loses the run at once, and AdRepire.RaiseRepire sets it
 * going again.
 */
using System.Numerics;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Ads;
using Towline.Game.Core;
using Towline.Game.Ui.Run;
using Towline.Game.Tractor;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Ui.Run;

public class RunHudTests
{
    private sealed class Hud
    {
        public RunFixture Run = null!;
        public UserInterface Ui = null!;
        public Label Score = null!;
        public SceneObject Tractor = null!;
        public PlayerStrength Strength = null!;
        public Button Pause = null!, Resume = null!, Restart = null!, ToMenu = null!;
        public AnimationStateMachine Animator = null!;
        public Label MessageText => Run.Services.Messager.GetComponent<Messager>()!.text!;
    }

    /// <summary>
    /// A null maxScore or language leaves that setting unwritten, which is how the tests stand in
    /// for a fresh install.
    /// </summary>
    private static Hud Build(int? maxScore = null, string? language = null)
    {
        // The Hud must exist before the fixture because the scene callback captures it and fills
        // its fields.
        var h = new Hud();
        h.Run = new RunFixture((s, _) =>
        {
            var root = s.Add("RunInterface");
            root.AddComponent<UiCanvas>();
            h.Animator = root.AddComponent<AnimationStateMachine>();
            foreach (var state in new[] { "Play", "Pause", "Lose" })
            {
                // The trigger carries the state's own name and the source is null, since the tests
                // enter Play from both Pause and Lose.
                h.Animator.AddState(state);
                h.Animator.AddTransition(null, state, state);
            }
            root.AddComponent<PlayerInterface>();
            h.Score = root.CreateChild("Score").AddComponent(new Label { Text = "editor" });
            h.Pause = root.CreateChild("Pause").AddComponent<Button>();
            var pauseHolder = root.CreateChild("PauseScreen");
            h.Resume = pauseHolder.CreateChild("Back").AddComponent<Button>();
            var menu = pauseHolder.CreateChild("Menu").AddComponent<Button>();
            pauseHolder.AddComponent(new PauseScreen { back = h.Resume, menu = menu, numberMenuScene = 0 });
            var loseHolder = root.CreateChild("LoseScreen");
            h.Restart = loseHolder.CreateChild("Restart").AddComponent<Button>();
            h.ToMenu = loseHolder.CreateChild("Menu").AddComponent<Button>();
            loseHolder.AddComponent(new LoseScreen { restart = h.Restart, menu = h.ToMenu, numberMenuScene = 0 });
            // DriveTo waits exactly this updateTimer of 0.2 seconds, so the two numbers must
            // change together.
            h.Ui = root.AddComponent(new UserInterface { actualScore = h.Score, updateTimer = 0.2f, pause = h.Pause, pauseScreen = pauseHolder });

            h.Tractor = s.Add("Tractor");
            h.Tractor.Tag = "Player";
            h.Strength = h.Tractor.AddComponent(new PlayerStrength { strengthes = [100] });
        }, rt =>
        {
            if (maxScore.HasValue) rt.Settings.SetInt(SettingsKeys.MaxScore, maxScore.Value);
            if (language != null) rt.Settings.SetString(SettingsKeys.Language, language);
        });
        h.Run.Frames(1);
        return h;
    }

    /// <summary>
    /// Moves the tractor straight to z instead of driving it, then runs one period so that the HUD
    /// reads the new position.
    /// </summary>
    private static void DriveTo(Hud h, float z)
    {
        h.Tractor.Transform.Position = new Vector3(0, 0, z);
        h.Run.Seconds(0.2f);
    }

    /// <summary>
    /// The rows fit a distance rounded to a whole number first, half to even, and halved afterwards
    /// with the remainder dropped: 2.5 becomes 2 and scores 1, 3.5 becomes 4 and scores 2, 5 scores
    /// 2. Halving first would turn 1.4 into 0.7 and score 1, not the 0 expected here. A tractor
    /// behind the origin scores 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1)]
    [InlineData(3.5f, 2)]
    [InlineData(5.0f, 2)]
    [InlineData(1.4f, 0)]
    [InlineData(-30f, 0)]
    [InlineData(1001f, 500)]
    public void Score_is_half_the_distance_rounded_half_to_even(float z, int score)
    {
        Assert.Equal(score, UserInterface.ScoreFor(z));
        // The highest row scores 500, so a record of 10,000 keeps the record message out of this
        // case.
        var h = Build(maxScore: 10_000);
        DriveTo(h, z);
        Assert.Equal(score, h.Ui.score);
        Assert.Equal(score.ToString(), h.Score.Text);
    }

    [Fact]
    public void Label_keeps_its_editor_text_until_the_first_period()
    {
        var h = Build();
        h.Tractor.Transform.Position = new Vector3(0, 0, 50);
        // These frames must add up to less than the 0.2 second period, or the label would already
        // show 25.
        h.Run.Frames(5);
        Assert.Equal("editor", h.Score.Text);
        Assert.Equal(0, h.Ui.score);
    }

    [Theory]
    [InlineData(null, "New Record!")]
    [InlineData("EN", "New Record!")]
    [InlineData("UA", "Новий Рекорд!")]
    public void Fresh_install_announces_a_record_as_soon_as_the_score_reaches_one(string? language, string text)
    {
        var h = Build(language: language);
        // 1.4 still scores 0, which does not beat an unset record; 2.5 scores 1 and does.
        DriveTo(h, 1.4f);
        Assert.Equal("", h.MessageText.Text);
        DriveTo(h, 2.5f);
        Assert.Equal(text, h.MessageText.Text);
    }

    [Fact]
    public void Record_is_announced_once_per_run_even_after_a_repair()
    {
        var h = Build(maxScore: 10);
        // 20 scores 10, level with the record, and 30 scores 15, the first score above it.
        DriveTo(h, 20f);
        Assert.Equal("", h.MessageText.Text); // equal to the record: nothing
        DriveTo(h, 30f);
        Assert.Equal("New Record!", h.MessageText.Text);
        // The label is overwritten here so that a second announcement after the repair would show
        // up in the last check.
        h.MessageText.Text = "";
        h.Strength.TakeDamage(1000);
        Assert.Equal(15, h.Run.Runtime.Settings.GetInt(SettingsKeys.MaxScore));
        AdRepire.RaiseRepire();
        DriveTo(h, 80f);
        Assert.Equal(40, h.Ui.score);
        Assert.Equal("", h.MessageText.Text);
    }

    [Fact]
    public void A_loss_saves_the_record_only_when_it_grew()
    {
        // 40 scores 20, which only equals the record, so the first loss leaves it alone; after the
        // repair, 60 scores 30 and the second loss stores that.
        var h = Build(maxScore: 20);
        DriveTo(h, 40f);
        h.Strength.TakeDamage(1000);
        Assert.Equal(20, h.Run.Runtime.Settings.GetInt(SettingsKeys.MaxScore));
        AdRepire.RaiseRepire();
        DriveTo(h, 60f);
        h.Strength.TakeDamage(1000);
        Assert.Equal(30, h.Run.Runtime.Settings.GetInt(SettingsKeys.MaxScore));
    }

    [Fact]
    public void Pause_freezes_the_score_and_resume_continues_from_the_real_position()
    {
        var h = Build(maxScore: 10_000);
        DriveTo(h, 40f);
        h.Pause.Click();
        Assert.False(h.Run.Manager.playing);
        Assert.Equal("Pause", h.Animator.CurrentStateName);
        // The tractor is moved while paused, so a HUD that kept counting would show 50 instead of
        // 20.
        DriveTo(h, 100f);
        Assert.Equal(20, h.Ui.score);
        Assert.Equal("20", h.Score.Text);
        h.Run.Frames(1);
        h.Resume.Click();
        Assert.True(h.Run.Manager.playing);
        Assert.Equal("Play", h.Animator.CurrentStateName);
        // The score comes from the position itself, 120 giving 60, so the distance covered during
        // the pause counts once the run resumes.
        DriveTo(h, 120f);
        Assert.Equal(60, h.Ui.score);
    }

    [Fact]
    public void Losing_shows_the_lose_panel_and_a_repair_the_hud()
    {
        var h = Build();
        h.Strength.TakeDamage(1000);
        Assert.Equal("Lose", h.Animator.CurrentStateName);
        AdRepire.RaiseRepire();
        Assert.Equal("Play", h.Animator.CurrentStateName);
    }

    [Fact]
    public void Restart_reloads_the_run_scene_with_a_fresh_score_and_strength()
    {
        var h = Build(maxScore: 10_000);
        DriveTo(h, 40f);
        h.Strength.TakeDamage(1000);
        // The old component is kept in a local because h.Ui is assigned again whenever the scene
        // callback runs.
        var before = h.Ui;
        h.Restart.Click();
        h.Run.Frames(1);
        var rt = h.Run.Runtime;
        Assert.Equal("T", rt.ActiveScene!.Name);
        Assert.True(before.IsRemoved);
        // The new scene's parts are looked up through the runtime, so the checks do not lean on
        // references taken before the reload.
        var ui = rt.FindFirst<UserInterface>()!;
        Assert.Equal(0, ui.score);
        Assert.Equal(100, rt.FindFirst<PlayerStrength>()!.strength);
        Assert.True(rt.FindFirst<GameManager>()!.playing);
    }

    [Fact]
    public void Menu_from_the_lose_panel_loads_the_menu_scene()
    {
        var h = Build();
        h.Strength.TakeDamage(1000);
        h.ToMenu.Click();
        h.Run.Frames(1);
        Assert.Equal("Menu", h.Run.Runtime.ActiveScene!.Name);
    }

    /// <summary>
    /// With a single tip in the list the choice of tip cannot vary, so the result depends on the
    /// language alone; an unset language falls back to English.
    /// </summary>
    [Theory]
    [InlineData(null, "two")]
    [InlineData("EN", "two")]
    [InlineData("UA", "два")]
    public void A_tip_is_shown_in_the_players_language(string? language, string expected)
    {
        Label label = null!;
        using var run = new RunFixture((s, _) =>
        {
            var o = s.Add("Tips");
            o.AddComponent<UiCanvas>();
            label = o.CreateChild("T").AddComponent<Label>();
            o.AddComponent(new Tips { tips = [new Tip { ua = "два", en = "two" }], text = label });
        }, rt => { if (language != null) rt.Settings.SetString(SettingsKeys.Language, language); });
        run.Frames(1);
        Assert.Equal(expected, label.Text);
    }
}
