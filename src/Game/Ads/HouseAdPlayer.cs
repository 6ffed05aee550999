using System.Globalization;
using Towline.Engine.Ads;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Ads;

/// <summary>
/// One house advert on screen: counts down its length, offers a skip after a few seconds and a close
/// button at the end. It reports exactly one ending: completed (closed after the end), skipped, or
/// unknown (its scene went away first). It counts only while the window has the focus.
/// </summary>
public sealed class HouseAdPlayer : Component, IFrameStep
{
    /// <summary>Shows the seconds left.</summary>
    public Label? countdown;
    /// <summary>What carries the countdown; it gives way to the close button at the end.</summary>
    public SceneObject? countdownPlate;
    /// <summary>Skips the advert once it may be skipped.</summary>
    public Button? skip;
    /// <summary>Closes the advert once it has run to the end.</summary>
    public Button? close;
    /// <summary>The card itself; a press on it counts as a click on the advert.</summary>
    public Button? card;

    internal HouseAdverts? Service;
    internal float Length = 5f;
    internal float SkipAfter = 3f;

    private float _elapsed;
    private int _shownSeconds = -1;

    /// <summary>True once the advert was skipped or closed.</summary>
    public bool IsFinished { get; private set; }
    public bool CanSkip => !IsFinished && _elapsed >= SkipAfter && _elapsed < Length;
    public bool CanClose => !IsFinished && _elapsed >= Length;

    protected override void OnCreated()
    {
        if (skip != null) { skip.Clicked += Skip; skip.Owner.SetActive(false); }
        if (close != null) { close.Clicked += Close; close.Owner.SetActive(false); }
        if (card != null) card.Clicked += ClickCard;
        ShowCountdown();
    }

    protected override void OnDeactivated() => Finish(AdCompletion.Unknown);

    public void FrameStep()
    {
        if (IsFinished) return;
        // An advert nobody can see is not being watched: the countdown waits while the window is away.
        var input = Runtime.Input;
        if (input.WindowFocused && !input.WindowMinimized) _elapsed += Time.FrameDelta;
        skip?.Owner.SetActive(CanSkip);
        close?.Owner.SetActive(CanClose);
        countdownPlate?.SetActive(!CanClose);
        ShowCountdown();
    }

    /// <summary>Ends the advert early: no reward.</summary>
    public void Skip()
    {
        if (CanSkip) Finish(AdCompletion.Skipped);
    }

    /// <summary>Ends an advert that ran to the end: the one completion.</summary>
    public void Close()
    {
        if (CanClose) Finish(AdCompletion.Completed);
    }

    private void ClickCard()
    {
        if (!IsFinished) Service?.Clicked(this);
    }

    private void Finish(AdCompletion completion)
    {
        if (IsFinished) return;
        IsFinished = true;
        Service?.Ended(this, completion);
    }

    private void ShowCountdown()
    {
        if (countdown == null) return;
        int left = (int)MathF.Ceiling(MathF.Max(0, Length - _elapsed));
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        countdown.Text = left.ToString(CultureInfo.InvariantCulture);
    }
}
