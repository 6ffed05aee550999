using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Run;

/// <summary>The pause panel: stops play, resumes it, or leaves for the menu.</summary>
public sealed class PauseScreen : Component, IScreen
{
    /// <summary>Resumes the run.</summary>
    public Button? back;
    /// <summary>Leaves for the menu.</summary>
    public Button? menu;
    /// <summary>Build index of the menu scene.</summary>
    public int numberMenuScene = 1;

    /// <summary>Raised when the panel stops play, and when it resumes it.</summary>
    public static event Action? Paused, Resumed;

    private AnimationStateMachine? _animator;
    [Inject] private GameManager? _manager;

    protected override void OnFirstFrame()
    {
        _animator = Owner.Root.GetComponent<AnimationStateMachine>();
        if (back != null) back.Clicked += Hide;
        if (menu != null) menu.Clicked += Menu;
    }

    public void Show()
    {
        _manager?.PlayModeFalse();
        Paused?.Invoke();
        (_animator ??= Owner.Root.GetComponent<AnimationStateMachine>())?.SetTrigger("Pause");
    }

    public void Hide()
    {
        _manager?.PlayModeTrue();
        Resumed?.Invoke();
        (_animator ??= Owner.Root.GetComponent<AnimationStateMachine>())?.SetTrigger("Play");
    }

    public void Menu() => Runtime.LoadScene(numberMenuScene);
}
