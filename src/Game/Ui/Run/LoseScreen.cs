using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Run;

/// <summary>The lose panel: restart the run or leave for the menu. The repair advert sits beside it.</summary>
public sealed class LoseScreen : Component, IScreen
{
    /// <summary>Restarts the same game scene.</summary>
    public Button? restart;
    /// <summary>Leaves for the menu.</summary>
    public Button? menu;
    /// <summary>Watches the run from its start.</summary>
    public Button? watch;
    /// <summary>Build index of the menu scene.</summary>
    public int numberMenuScene = 1;

    /// <summary>Raised when RESTART starts the scene again.</summary>
    public static event Action? Restarted;

    private AnimationStateMachine? _animator;
    [Inject] private GameManager? _gameManager;

    protected override void OnFirstFrame()
    {
        if (restart != null) restart.Clicked += Restart;
        if (menu != null) menu.Clicked += ToMenu;
        if (watch != null) watch.Clicked += Replays.ReplayService.WatchThisRun;
        _animator = Owner.Root.GetComponent<AnimationStateMachine>();
    }

    public void Show() => (_animator ??= Owner.Root.GetComponent<AnimationStateMachine>())?.SetTrigger("Lose");

    public void Hide() { }

    public void Restart()
    {
        Log.Info("Scene Restarted ~");
        Restarted?.Invoke();
        Runtime.LoadScene(Runtime.ActiveScene?.BuildIndex ?? 0);
        _gameManager?.PlayModeTrue();
    }

    public void ToMenu()
    {
        Log.Info("Opened MainMenu ~");
        Runtime.LoadScene(numberMenuScene);
    }
}
