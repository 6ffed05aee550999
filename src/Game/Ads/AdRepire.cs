using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.UI;

namespace Towline.Game.Ads;

/// <summary>
/// The repair offer after a lost run: watching its advert to the end raises <see cref="Repire"/>. It sits on
/// the lose panel, so it is created (and loads its one advert) when the first loss shows that panel; the
/// offer appears only once the advert is ready, and declining or watching hides it for this run.
/// </summary>
public sealed class AdRepire : RewardedAdvert
{
    /// <summary>Raised when the rewarded repair advert was watched to the end.</summary>
    public static event Action? Repire;

    /// <summary>Declines the repair offer.</summary>
    public Button? _close;
    /// <summary>The offer panel holding both buttons.</summary>
    public SceneObject? _panel;

    public AdRepire() : base("Repire") { }

    internal static void RaiseRepire() => Repire?.Invoke();

    protected override void OnCreated()
    {
        base.OnCreated();
        Close();
        if (_close != null) _close.Clicked += Close;
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        if (_close != null) _close.Clicked -= Close;
    }

    public void Close() => _panel?.SetActive(false);

    protected override void Ready() => _panel?.SetActive(true);

    protected override void LoadFailed() => Close();

    protected override void Shown() => Close();

    protected override void Rewarded()
    {
        RaiseRepire();
        Log.Info("<color= blue> PLAYER REPIRE </color>");
    }
}
