/*
 * Tests the reward button from press to payment, with a real RewardAds component on top of
 * HouseAdverts. Start builds a small scene with a balance of 50 and a reward of 100, and the tests
 * then press the button, let time pass and close or skip the advert through the player object in
 * _ads.Showing. Results are read from the money setting and from the number of
 * GameManager.UpdateMoney events. That event is static, so the constructor subscribes and Dispose
 * unsubscribes.
 */
using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Ads;
using Towline.Game.Core;
using Towline.Game.Tests.Support;

namespace Towline.Game.Tests.Ads;

/// <summary>The menu's reward button with the house adverts: money only for an advert watched to the end, once.</summary>
public sealed class RewardAdsTests : IDisposable
{
    private RewardAds _reward = null!;
    private Button _button = null!;
    private HouseAdverts _ads = null!;
    /// <summary>
    /// Null until a test builds its scene; Rt and the helpers need it set.
    /// </summary>
    private RunFixture? _fixture;
    private int _moneyUpdates;

    public RewardAdsTests() => GameManager.UpdateMoney += CountUpdate;

    /// <summary>
    /// One test disposes the fixture itself, so the fixture has to accept a second Dispose here.
    /// </summary>
    public void Dispose()
    {
        GameManager.UpdateMoney -= CountUpdate;
        _fixture?.Dispose();
    }

    private void CountUpdate() => _moneyUpdates++;

    private Runtime Rt => _fixture!.Runtime;

    // Sits through the advert on screen until it can be closed, and closes it.
    private void WatchToTheEnd()
    {
        _fixture!.Seconds(5.1f);
        _ads.Showing!.Close();
        _fixture.Frames(3);
    }

    // Presses the reward button and watches the advert it shows to the end.
    private void WatchNextAdvert()
    {
        _button.Click();
        WatchToTheEnd();
    }

    /// <summary>
    /// With initialised false the service is attached but left uninitialised, so the component
    /// meets it in that state. Otherwise the pump delivers the initialisation result, and the two
    /// frames at the end let the first advert load and the button become clickable.
    /// </summary>
    private void Start(bool initialised = true, int money = 50)
    {
        _fixture = new RunFixture((scene, _) =>
        {
            var canvas = scene.Add("Ui");
            canvas.AddComponent<UiCanvas>();
            _button = canvas.CreateChild("Reward").AddComponent<Button>();
            _reward = _button.Owner.AddComponent(new RewardAds { countRewardValute = 100, _showAdButton = _button });
        }, rt =>
        {
            rt.Settings.SetInt(SettingsKeys.Money, money);
            _ads = new HouseAdverts(rt);
            rt.Ads = _ads;
            if (!initialised) return;
            _ads.Initialize("", true);
            rt.MainThread.Pump();
        });
        _fixture.Frames(2);
    }

    [Fact]
    public void Advert_watched_to_the_end_adds_the_reward_once_refreshes_the_balance_and_loads_the_next_one()
    {
        // Expected sums: 50 + 100 = 150 after the first advert, then 250 after the second. The
        // repeated Close and the late Skip must add nothing to the first payment.
        Start();
        Assert.True(_button.Interactable);

        _button.Click();
        _button.Click(); // a second press while it runs does nothing
        var player = _ads.Showing!;
        Assert.False(player.CanClose);
        player.Close(); // not yet: the advert is still running
        // An advert can be closed after about five seconds; 5.1 leaves a margin for frame
        // rounding.
        _fixture!.Seconds(5.1f);
        player.Close();
        player.Close();
        player.Skip();
        // The frames carry the completion back to the component and let the next advert load.
        _fixture.Frames(3);

        Assert.Equal(150, Rt.Settings.GetInt(SettingsKeys.Money));
        Assert.Equal(1, _moneyUpdates);
        Assert.Null(_ads.Showing);
        Assert.True(_button.Interactable, "the next advert is loaded and offered");

        WatchNextAdvert();
        Assert.Equal(250, Rt.Settings.GetInt(SettingsKeys.Money));
    }

    [Fact]
    public void Skipped_advert_gives_nothing_and_the_next_advert_is_offered_at_once()
    {
        Start();
        _button.Click();
        var player = _ads.Showing!;
        player.Skip(); // too early: the skip button is not up yet
        Assert.False(player.IsFinished);
        // Just past the moment when skipping opens, yet the advert has not been watched to its
        // end.
        _fixture!.Seconds(HouseAdverts.SkipAfterSeconds + 0.1f);
        Assert.True(player.CanSkip);
        player.Skip();
        _fixture.Frames(3);

        Assert.Equal(50, Rt.Settings.GetInt(SettingsKeys.Money));
        Assert.Equal(0, _moneyUpdates);
        Assert.True(_button.Interactable, "a skip loads the next advert, as a watched one does");

        WatchNextAdvert();
        Assert.Equal(150, Rt.Settings.GetInt(SettingsKeys.Money));
    }

    /// <summary>
    /// The Other advert takes the screen first, so the reward show is refused. Closing Other pays
    /// nothing because its listener is a quiet one; the 100 comes from the advert watched after it.
    /// </summary>
    [Fact]
    public void A_show_that_fails_gives_the_button_back()
    {
        Start();
        var other = new QuietAdListener();
        _ads.Load("Other", other);
        Rt.MainThread.Pump();
        _ads.Show("Other", other); // another advert holds the screen
        _button.Click();
        _fixture!.Frames(3);
        Assert.True(_button.Interactable, "the refused show leaves an advert to offer");

        WatchToTheEnd();
        WatchNextAdvert();
        Assert.Equal(150, Rt.Settings.GetInt(SettingsKeys.Money));
    }

    [Fact]
    public void Advert_cut_short_by_leaving_the_scene_gives_nothing()
    {
        Start();
        _button.Click();
        var player = _ads.Showing!;
        // The advert has run long enough to be closed, but payment hangs on the Close that never
        // comes.
        _fixture!.Seconds(5.1f);
        _fixture.Dispose(); // the menu goes away before the player closed the finished advert
        // The runtime outlives its fixture here, and one more frame gives a late reward the chance
        // to show up.
        Rt.Frame(0.02f);

        Assert.True(player.IsFinished);
        Assert.Null(_ads.Showing);
        Assert.Equal(50, Rt.Settings.GetInt(SettingsKeys.Money));
    }

    /// <summary>
    /// Only focused time counts: 2 seconds, then 10 away, then 3.1 more make 5.1 watched. The Close
    /// tried after 12 seconds of real time must be ignored, or the later one would have nothing
    /// left to pay.
    /// </summary>
    [Fact]
    public void Focus_lost_during_the_advert_stops_the_countdown_and_the_reward_still_comes_once()
    {
        Start();
        _button.Click();
        var player = _ads.Showing!;
        _fixture!.Seconds(2);
        Rt.Input.WindowFocused = false;
        _fixture.Seconds(10);
        Assert.False(player.CanClose, "time away from the window does not count as watching");
        player.Close();
        Rt.Input.WindowFocused = true;
        _fixture.Seconds(3.1f);
        Assert.True(player.CanClose);
        player.Close();
        _fixture.Frames(3);

        Assert.Equal(150, Rt.Settings.GetInt(SettingsKeys.Money));
        Assert.Equal(1, _moneyUpdates);
    }

    /// <summary>
    /// Builds its own scene instead of calling Start, as it needs a button under the advert that
    /// answers both Enter and Escape, and the full advert content that handles keys.
    /// </summary>
    [Fact]
    public void Enter_and_Escape_during_the_advert_press_nothing_under_it_then_close()
    {
        int pressedBelow = 0;
        _fixture = new RunFixture((scene, _) =>
        {
            var canvas = scene.Add("Ui");
            canvas.AddComponent<UiCanvas>();
            // The menu's main and way-back button, under the advert.
            canvas.CreateChild("Play").AddComponent(new Button { IsDefault = true, IsCancel = true }).Clicked += () => pressedBelow++;
            _button = canvas.CreateChild("Reward").AddComponent<Button>();
            _reward = _button.Owner.AddComponent(new RewardAds { countRewardValute = 100, _showAdButton = _button });
        }, rt =>
        {
            rt.Ads = _ads = Content.Ads.HouseAdContent.Create(rt);
            _ads.Initialize("", true);
            rt.MainThread.Pump();
        });
        _fixture.Frames(2);
        _button.Click();
        _fixture.Frames(1);
        var player = _ads.Showing!;

        // Both keys come while the advert is too young to close, so they must neither end it nor
        // fall through.
        Tap(Engine.Input.Key.Enter);
        Tap(Engine.Input.Key.Escape);
        Assert.False(player.IsFinished);
        Assert.Equal(0, pressedBelow);
        Assert.Same(player, _ads.Showing);

        _fixture.Seconds(5.1f);
        Tap(Engine.Input.Key.Enter);
        _fixture.Frames(2);
        Assert.True(player.IsFinished);
        // This setup writes no starting balance, so 100 is the reward alone.
        Assert.Equal(100, Rt.Settings.GetInt(SettingsKeys.Money));
    }

    /// <summary>
    /// Runs one frame with the key tapped and begins a new input frame after it, so the tap does
    /// not carry over into the frames that follow.
    /// </summary>
    private void Tap(Engine.Input.Key key)
    {
        Rt.Input.BeginFrame();
        Rt.Input.TapKey(key);
        Rt.Frame(0.02f);
        Rt.Input.BeginFrame();
    }

    /// <summary>
    /// Reports are handed straight to the component, without an advert being closed. Payment needs
    /// a show it asked for, its own unit and the Completed state together; the last case pays 50 +
    /// 100 = 150 and not 250, since the first report uses up the pending show.
    /// </summary>
    [Theory]
    [InlineData(false, AdCompletion.Completed, "Rewarded_Android", 50)]  // nobody asked for it
    [InlineData(true, AdCompletion.Completed, "Repire", 50)]            // another unit
    [InlineData(true, AdCompletion.Unknown, "Rewarded_Android", 50)]
    [InlineData(true, AdCompletion.Completed, "Rewarded_Android", 150)]
    public void CompletionReports_RewardOnlyTheOwnUnitsCompletedShow_AndOnlyOnce(bool shown, AdCompletion completion, string unit, int money)
    {
        Start();
        if (shown) _reward.ShowAd();
        _reward.ShowCompleted(unit, completion);
        _reward.ShowCompleted(unit, completion); // a service that reports twice pays once

        Assert.Equal(money, Rt.Settings.GetInt(SettingsKeys.Money));
    }

    /// <summary>
    /// Initialisation succeeds later at the component's own request, but that alone does not bring
    /// an advert to the button.
    /// </summary>
    [Fact]
    public void Service_not_initialised_at_creation_button_never_becomes_clickable()
    {
        Start(initialised: false);
        _fixture!.Seconds(2);

        Assert.True(_ads.IsInitialized, "the button asked for the initialisation itself");
        Assert.False(_button.Interactable);
    }

    /// <summary>
    /// A fill rate of 0 and a failing load are separate settings, and both must end with a button
    /// that cannot be clicked.
    /// </summary>
    [Theory]
    [InlineData(SettingsKeys.AdFillRate, 0)]
    [InlineData(SettingsKeys.AdLoadFails, 1)]
    public void No_fill_or_failing_loads_leave_the_button_waiting(string key, int value)
    {
        _fixture = null;
        var fixture = new RunFixture((scene, _) =>
        {
            var canvas = scene.Add("Ui");
            canvas.AddComponent<UiCanvas>();
            _button = canvas.CreateChild("Reward").AddComponent<Button>();
            _button.Owner.AddComponent(new RewardAds { countRewardValute = 100, _showAdButton = _button });
        }, rt =>
        {
            // The setting is written before the service is created and initialised, so the first
            // load already meets it.
            rt.Settings.SetInt(key, value);
            rt.Ads = _ads = new HouseAdverts(rt);
            _ads.Initialize("", true);
            rt.MainThread.Pump();
        });
        _fixture = fixture;
        fixture.Frames(3);

        Assert.False(_button.Interactable);
        // Click on a button that is not interactable must not start a show.
        _button.Click();
        Assert.Null(_ads.Showing);
    }
}
