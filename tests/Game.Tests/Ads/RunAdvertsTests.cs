/*
 * Plays the Day scene in a real runtime until the tractor is lost, then checks the repair offer
 * and the interstitial. StartDay sets up the runtime and adverts, DriveUntilLost brings about the
 * loss, and Seconds lets panels and adverts run. The runtime talks to a CountingAds wrapper that
 * notes each requested show in _shown, while the tests steer the HouseAdverts inside it. Log lines
 * and repairs arrive through static events, which Dispose has to release.
 */
using Towline.Content;
using Towline.Engine.Ads;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Game.Ads;
using Towline.Game.Core;
using Towline.Game.Tractor;
using Towline.Game.Ui.Run;
using Towline.Game.World;

namespace Towline.Game.Tests.Ads;

/// <summary>The run scene's adverts: the repair offer on the lose panel and the interstitial after a loss.</summary>
public sealed class RunAdvertsTests : IDisposable
{
    private Runtime _rt = null!;
    private readonly List<string> _log = new();
    private int _repairs;

    public RunAdvertsTests()
    {
        Log.LineWritten += _log.Add;
        AdRepire.Repire += CountRepair;
    }

    public void Dispose()
    {
        Log.LineWritten -= _log.Add;
        AdRepire.Repire -= CountRepair;
        // Unload the run so its components leave the static channels.
        _rt?.LoadScene("Menu");
        // The frame lets the requested scene change take place; without it the Day components
        // would still be loaded.
        _rt?.Frame(0.02f);
    }

    private void CountRepair() => _repairs++;

    private readonly List<string> _shown = new();

    /// <summary>
    /// The before callback runs ahead of initialisation and scene start, so settings it writes
    /// affect the first load. The inner HouseAdverts is returned because Showing is read from it,
    /// not from the wrapper.
    /// </summary>
    private HouseAdverts StartDay(int seed = 1, Action<Runtime>? before = null)
    {
        _rt = new Runtime(GameBoot.BuildList(), seed);
        var ads = new HouseAdverts(_rt);
        _rt.Ads = new CountingAds(ads, _shown);
        before?.Invoke(_rt);
        ads.Initialize("", true);
        _rt.MainThread.Pump();
        _rt.Start("Day");
        _rt.Frame(1 / 60f);
        // The interstitial has its own tests; here every loss goes straight to the lose panel.
        _rt.FindFirst<InterstitialAdExample>()!.chanceShowAds = 1;
        return ads;
    }

    /// <summary>
    /// Steps at 60 frames a second, rounded to whole frames: 0.1 gives 6 and 5.1 gives 306.
    /// </summary>
    private void Seconds(float s)
    {
        for (int i = 0; i < (int)MathF.Round(s * 60); i++) _rt.Frame(1 / 60f);
    }

    /// <summary>
    /// Looked up afresh on each use. When FindAll has nothing, the scene roots are searched
    /// instead, and a missing offer throws rather than returning null.
    /// </summary>
    private AdRepire Offer => _rt.FindAll<AdRepire>().Count > 0 ? _rt.FindAll<AdRepire>()[0] : FindInactiveOffer();

    private AdRepire FindInactiveOffer()
    {
        foreach (var root in _rt.ActiveScene!.Roots)
            if (root.GetComponentInChildren<AdRepire>() is { } offer) return offer;
        throw new InvalidOperationException("no repair offer in the scene");
    }

    /// <summary>Drives until the run is lost; the tractor never steers, so the first barrier past the start zone stops it.</summary>
    private void DriveUntilLost()
    {
        // Lost at a barrier, the way these tests need it: no mine or soldier ends the run somewhere else first.
        foreach (var hazards in _rt.FindAll<RoadHazards>())
        {
            // The chances go to zero as well as the Clear, so that no new hazard appears further
            // along the road.
            hazards.mineChance = 0;
            hazards.soldierChance = 0;
            hazards.Clear();
        }
        var gm = _rt.FindFirst<GameManager>()!;
        // At most 5400 frames, or 90 seconds of play; a run that is never lost then fails the
        // assertion instead of looping forever.
        for (int i = 0; i < 90 * 60 && gm.playing; i++) _rt.Frame(1 / 60f);
        Assert.False(gm.playing);
    }

    [Fact]
    public void No_offer_during_play_the_loss_offers_the_repair_and_an_advert_watched_to_the_end_resumes_the_run_with_the_barrier_ahead_gone()
    {
        // A seed whose first barrier stands square across the line a tractor that never steers keeps (on others it glances off).
        var ads = StartDay(seed: 1);
        Seconds(2);
        var offer = Offer;
        Assert.False(offer.IsCreated, "the offer is not even created while the run is on");
        Assert.False(offer._panel!.ActiveInHierarchy);

        DriveUntilLost();
        var tractor = _rt.FindFirst<SimpleController>()!;
        float stoppedAt = tractor.Transform.Position.Z;
        // Looks for a barrier from 2 units behind the tractor to 12 ahead. Stopped at 100, for
        // example, it accepts positions between 98 and 112, and the creator is kept so that its
        // Barier can be checked after the repair.
        BarierCreator? blocking = null;
        foreach (var creator in _rt.FindAll<BarierCreator>())
            if (creator.Barier is { } b && b.Transform.Position.Z > stoppedAt - 2 && b.Transform.Position.Z < stoppedAt + 12) blocking = creator;
        Assert.NotNull(blocking);
        Seconds(0.1f);
        Assert.True(offer._panel!.ActiveInHierarchy, "the loss shows the offer once its advert has loaded");

        offer._showAdButton!.Click();
        // The panel closes with the click itself, before the advert has run.
        Assert.False(offer._panel.ActiveInHierarchy);
        _rt.Frame(1 / 60f);
        Seconds(5.1f);
        ads.Showing!.Close();
        Seconds(0.1f);

        Assert.Equal(1, _repairs);
        Assert.Contains("<color= blue> PLAYER REPIRE </color>", _log);
        var gm = _rt.FindFirst<GameManager>()!;
        Assert.True(gm.playing);
        var strength = _rt.FindFirst<PlayerStrength>()!;
        Assert.Equal(strength.MaxStrength / 2, strength.strength);
        // The barrier must be gone, or the resumed tractor, which does not steer, would run into
        // it again.
        Assert.Null(blocking!.Barier);
        Assert.Equal("Play", _rt.FindFirst<PlayerInterface>()!.GetComponent<AnimationStateMachine>()!.CurrentStateName);
        Seconds(3);
        Assert.True(tractor.Transform.Position.Z > stoppedAt + 5, $"drove on from {stoppedAt} to {tractor.Transform.Position.Z}");
    }

    /// <summary>
    /// The second loss gets a full second, ten times what the first offer needed, so a late offer
    /// would be caught. The list of requested shows must also hold the repair unit exactly once.
    /// </summary>
    [Fact]
    public void A_repaired_run_lost_again_offers_no_second_repair()
    {
        var ads = StartDay();
        DriveUntilLost();
        Seconds(0.1f);
        Offer._showAdButton!.Click();
        _rt.Frame(1 / 60f);
        Seconds(5.1f);
        ads.Showing!.Close();
        Seconds(0.5f);
        Assert.Equal(1, _repairs);
        Assert.True(_rt.FindFirst<GameManager>()!.playing);

        DriveUntilLost();
        Seconds(1f);
        Assert.Equal("Lose", _rt.FindFirst<PlayerInterface>()!.GetComponent<AnimationStateMachine>()!.CurrentStateName);
        Assert.False(Offer._panel!.ActiveInHierarchy, "one repair per run: the second loss has no offer");
        Assert.False(Offer._showAdButton!.Interactable);
        Assert.Single(_shown, u => u == Offer._androidAdUnitId);
    }

    [Fact]
    public void Skipped_repair_advert_repairs_nothing_and_the_run_stays_lost()
    {
        var ads = StartDay();
        DriveUntilLost();
        Seconds(0.1f);
        Offer._showAdButton!.Click();
        _rt.Frame(1 / 60f);
        // Long enough for Skip to be accepted, too short to count as watched.
        Seconds(HouseAdverts.SkipAfterSeconds + 0.1f);
        ads.Showing!.Skip();
        Seconds(0.5f);

        Assert.Equal(0, _repairs);
        Assert.False(_rt.FindFirst<GameManager>()!.playing);
        Assert.False(Offer._panel!.ActiveInHierarchy);
        Assert.Equal("Lose", _rt.FindFirst<PlayerInterface>()!.GetComponent<AnimationStateMachine>()!.CurrentStateName);
    }

    [Fact]
    public void Failed_load_never_shows_the_offer()
    {
        StartDay(before: rt => rt.Settings.SetInt(SettingsKeys.AdLoadFails, 1));
        DriveUntilLost();
        Seconds(0.5f);

        // The offer was created by the loss, so the hidden panel is due to the failed load and not
        // to an offer that never started.
        Assert.True(Offer.IsCreated);
        Assert.False(Offer._panel!.ActiveInHierarchy);
        Assert.Contains(_log, l => l.StartsWith("Error loading Ad Unit Repire: Internal - ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A chance of 1 never asks for a show, which StartDay relies on to keep interstitials out of
    /// the other tests. A chance of 2 should ask on about half of the 60 losses, around 30, and the
    /// range 15 to 45 leaves room for the draws of the fixed seed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Interstitial_is_asked_for_only_on_losses_about_one_in_chanceShowAds(int chance)
    {
        var ads = StartDay(seed: 11);
        var interstitial = _rt.FindFirst<InterstitialAdExample>()!;
        interstitial.chanceShowAds = chance;
        Seconds(3);
        Assert.Empty(_shown);

        var strength = _rt.FindFirst<PlayerStrength>()!;
        // A broken tractor is lost once; a repair between the losses makes each one a fresh loss.
        for (int i = 0; i < 60; i++)
        {
            // One hit of this size breaks the tractor whatever its strength. No frame runs inside
            // the loop, so the draw and the repair both happen within these calls.
            strength.TakeDamage(int.MaxValue);
            AdRepire.RaiseRepire();
        }
        int shows = _shown.Count(u => u == "Interstitial_Android");

        if (chance == 1) Assert.Equal(0, shows);
        else Assert.InRange(shows, 15, 45);
        // One load allows one show: the draws after the first show find nothing loaded.
        if (shows > 1)
        {
            // The first show took the loaded advert and is on screen; the later requests were
            // refused and logged as errors.
            _rt.Frame(1 / 60f);
            Assert.NotNull(ads.Showing);
            Assert.Contains(_log, l => l.StartsWith("Error showing Ad Unit Interstitial_Android: ", StringComparison.Ordinal));
        }
    }

    /// <summary>Counts the adverts this run asked to show (the log is shared with every runtime in the process).</summary>
    private sealed class CountingAds(IAdvertising inner, List<string> shown) : IAdvertising
    {
        public bool IsInitialized => inner.IsInitialized;
        public void Initialize(string gameId, bool testMode, IAdInitializationListener? listener = null) => inner.Initialize(gameId, testMode, listener);
        public void Load(string unit, IAdLoadListener listener) => inner.Load(unit, listener);

        public void Show(string unit, IAdShowListener listener)
        {
            // Noted before the call is passed on, so a show that the service refuses is counted
            // too.
            shown.Add(unit);
            inner.Show(unit, listener);
        }

        public void SetBannerPosition(BannerPosition position) => inner.SetBannerPosition(position);
        public void LoadBanner(string unit, Action? loaded, Action<string>? error) => inner.LoadBanner(unit, loaded, error);
        public void ShowBanner(string unit, Action? clicked = null, Action? shown = null, Action? hidden = null) => inner.ShowBanner(unit, clicked, shown, hidden);
        public void HideBanner() => inner.HideBanner();
    }
}
