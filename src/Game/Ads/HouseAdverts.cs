using Towline.Game.Core;
using Towline.Engine.Ads;
using Towline.Engine.Core;

namespace Towline.Game.Ads;

/// <summary>
/// The game's own advertising service: full-screen cards about its tractors, modes and flags, and a banner
/// strip. There is no network: fill rate, load failure and advert length come from the settings store, so
/// tests and a player who wants no adverts can set them. One advert is on screen at a time, and each load
/// allows one show.
/// </summary>
public sealed class HouseAdverts(Runtime runtime) : IAdvertising
{
    public const float SkipAfterSeconds = 3f;

    private readonly HashSet<string> _loaded = new();
    private HouseAdPlayer? _showing;
    private string _showingUnit = "";
    private IAdShowListener? _showingListener;
    private int _nextCard;
    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    private bool _bannerLoaded;
    private string? _bannerWanted;
    private Action? _bannerShown;
    private Action? _bannerHidden;
    private SceneObject? _banner;

    /// <summary>The cards shown in turn.</summary>
    public IReadOnlyList<HouseAdCard> Cards { get; init; } = [];

    /// <summary>Builds the on-screen card with its player; without it the player has no widgets (headless tests).</summary>
    public Func<HouseAdCard, SceneObject>? BuildCard { get; init; }

    /// <summary>Builds the banner strip for a position; it belongs to the scene that asked for it (the menu), not to the run.</summary>
    public Func<BannerPosition, SceneObject>? BuildBanner { get; init; }

    /// <summary>True once Initialize has run on the main thread.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public HouseAdPlayer? Showing => _showing;

    /// <summary>What a run meets of the service when it starts; a replay puts the same back before its run.</summary>
    public Replays.AdvertState SaveState()
    {
        var loaded = new List<string>(_loaded);
        loaded.Sort(StringComparer.Ordinal);
        return new Replays.AdvertState(IsInitialized, _nextCard, loaded);
    }

    public void RestoreState(Replays.AdvertState state)
    {
        IsInitialized = state.Initialized;
        _nextCard = state.NextCard;
        _loaded.Clear();
        foreach (var unit in state.Loaded) _loaded.Add(unit);
    }

    /// <summary>The card of the advert on screen (or of the last one shown).</summary>
    public HouseAdCard? ShowingCard { get; private set; }

    /// <summary>Whether the player already owns what the card sells.</summary>
    public static bool IsOwned(HouseAdCard card, Engine.Settings.SettingsStore store) =>
        card.OwnedKey.Length > 0 && store.GetInt(card.OwnedKey) == 1;

    /// <summary>The first card from <paramref name="start"/> on (going round) that sells something the player does not own yet.</summary>
    public static HouseAdCard? FirstUnowned(IReadOnlyList<HouseAdCard> cards, Engine.Settings.SettingsStore store, int start = 0)
    {
        for (int k = 0; k < cards.Count; k++)
        {
            var card = cards[(start + k) % cards.Count];
            if (!IsOwned(card, store)) return card;
        }
        return null;
    }

    // In turn, passing over a tractor the player has bought since.
    private HouseAdCard NextCard()
    {
        if (Cards.Count == 0) return new HouseAdCard();
        int start = _nextCard;
        var card = FirstUnowned(Cards, runtime.Settings, start) ?? Cards[start % Cards.Count];
        for (int k = 0; k < Cards.Count; k++)
            if (ReferenceEquals(Cards[(start + k) % Cards.Count], card)) { _nextCard = start + k + 1; break; }
        return card;
    }

    public bool BannerVisible => _banner is { IsAlive: true, IsRemoved: false };

    public void Initialize(string gameId, bool testMode, IAdInitializationListener? listener = null) => runtime.MainThread.Post(() =>
    {
        IsInitialized = true;
        listener?.InitializationComplete();
    });

    public void Load(string unit, IAdLoadListener listener)
    {
        if (!IsInitialized)
        {
            runtime.MainThread.Post(() => listener.AdFailedToLoad(unit, AdLoadError.NotInitialized, "The advertising service is not initialised."));
            return;
        }
        if (!TryFill(out var error, out string message))
        {
            runtime.MainThread.Post(() => listener.AdFailedToLoad(unit, error, message));
            return;
        }
        runtime.MainThread.Post(() =>
        {
            _loaded.Add(unit);
            listener.AdLoaded(unit);
        });
    }

    public void Show(string unit, IAdShowListener listener)
    {
        if (!IsInitialized) { Fail(listener, unit, AdShowError.NotInitialized, "The advertising service is not initialised."); return; }
        if (_showing != null) { Fail(listener, unit, AdShowError.AlreadyShowing, "Another advert is on screen."); return; }
        if (!_loaded.Remove(unit)) { Fail(listener, unit, AdShowError.NotReady, "No advert has been loaded for this unit."); return; }

        var card = NextCard();
        ShowingCard = card;
        var view = BuildCard?.Invoke(card) ?? new SceneObject("HouseAdvert");
        var player = view.GetComponentInChildren<HouseAdPlayer>() ?? view.AddComponent<HouseAdPlayer>();
        player.Service = this;
        player.Length = AdvertSeconds();
        player.SkipAfter = MathF.Min(SkipAfterSeconds, player.Length);
        _showing = player;
        _showingUnit = unit;
        _showingListener = listener;
        runtime.Spawn(view);
        runtime.MainThread.Post(() => listener.ShowStarted(unit));
    }

    public void SetBannerPosition(BannerPosition position) => _bannerPosition = position;

    public void LoadBanner(string unit, Action? loaded, Action<string>? error)
    {
        if (!TryFill(out _, out string message))
        {
            runtime.MainThread.Post(() => error?.Invoke(message));
            return;
        }
        runtime.MainThread.Post(() =>
        {
            _bannerLoaded = true;
            loaded?.Invoke();
            if (_bannerWanted != null) PutUpBanner();
        });
    }

    public void ShowBanner(string unit, Action? clicked = null, Action? shown = null, Action? hidden = null)
    {
        _bannerWanted = unit;
        _bannerShown = shown;
        _bannerHidden = hidden;
        if (_bannerLoaded) PutUpBanner();
    }

    public void HideBanner()
    {
        _bannerWanted = null;
        if (!BannerVisible) return;
        runtime.Remove(_banner);
        _banner = null;
        _bannerHidden?.Invoke();
    }

    private void PutUpBanner()
    {
        if (BannerVisible || BuildBanner == null) return;
        _banner = BuildBanner(_bannerPosition);
        runtime.Spawn(_banner);
        _bannerShown?.Invoke();
    }

    internal void Clicked(HouseAdPlayer player)
    {
        if (player != _showing || _showingListener is not { } listener) return;
        string unit = _showingUnit;
        runtime.MainThread.Post(() => listener.ShowClicked(unit));
    }

    internal void Ended(HouseAdPlayer player, AdCompletion completion)
    {
        if (player != _showing || _showingListener is not { } listener) return;
        string unit = _showingUnit;
        _showing = null;
        _showingListener = null;
        runtime.Remove(player.Owner.Root);
        runtime.MainThread.Post(() => listener.ShowCompleted(unit, completion));
    }

    private bool TryFill(out AdLoadError error, out string message)
    {
        var store = runtime.Settings;
        error = AdLoadError.NoFill;
        message = "";
        if (store.GetInt(SettingsKeys.AdLoadFails) != 0)
        {
            error = AdLoadError.Internal;
            message = "Loading adverts is switched off by the settings.";
            return false;
        }
        int fill = Math.Clamp(store.GetInt(SettingsKeys.AdFillRate, SettingsKeys.AdFillRateDefault), 0, 100);
        // Only a partial fill rate draws, so the default leaves the game's random sequence alone.
        if (fill >= 100 || (fill > 0 && runtime.Random.Range(0, 100) < fill)) return true;
        message = "No advert to show right now.";
        return false;
    }

    private float AdvertSeconds() => Math.Clamp(runtime.Settings.GetInt(SettingsKeys.AdSeconds, SettingsKeys.AdSecondsDefault), 1, 120);

    private void Fail(IAdShowListener listener, string unit, AdShowError error, string message) =>
        runtime.MainThread.Post(() => listener.ShowFailed(unit, error, message));
}
