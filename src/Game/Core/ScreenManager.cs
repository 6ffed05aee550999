using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Core;

/// <summary>The menu's play and upgrade buttons.</summary>
public sealed class ScreenManager : Component
{
    /// <summary>Raised by the menu's play button, a second before the game scene starts loading.</summary>
    public static event Action? StartGame;

    /// <summary>Starts a run.</summary>
    public Button? play;
    /// <summary>Opens the upgrade screen.</summary>
    public Button? toUpgrade;
    private AnimationStateMachine? _animator;

    protected override void OnFirstFrame()
    {
        if (play != null) play.Clicked += Play;
        if (toUpgrade != null) toUpgrade.Clicked += Upgrade;
        _animator = GetComponent<AnimationStateMachine>();
    }

    public void Play()
    {
        _animator?.SetTrigger("Play");
        StartGame?.Invoke();
        CallLater(nameof(LoadGame), 1f);
    }

    public void Upgrade()
    {
        _animator?.SetTrigger("Upgrade");
        _animator?.SetTrigger("Parametrs");
    }

    public void LoadGame() => _animator?.SetTrigger("LoadGame");
}
