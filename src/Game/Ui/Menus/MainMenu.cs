/*
 * Routes the main menu's buttons, wired on the first frame, along two paths. Settings and shop ask
 * the IScreen on their screen object to show itself; leaderboard, modes and tasks fire a trigger
 * on the state machine found on the hierarchy's root. Until that lookup has run, or if it finds
 * nothing, the trigger methods do nothing.
 */
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>The main menu's buttons: each opens its panel through the interface animator or the panel's own screen.</summary>
public sealed class MainMenu : Component
{
    public Button? exit;
    public Button? settings;
    public Button? shop;
    public Button? leaderboard;
    public Button? modeMenu;
    public Button? tasks;
    public SceneObject? settingsScreen;
    public SceneObject? shopScreen;
    private AnimationStateMachine? _animator;

    protected override void OnFirstFrame()
    {
        _animator = Owner.Root.GetComponent<AnimationStateMachine>();
        if (exit != null) exit.Clicked += Exit;
        if (settings != null) settings.Clicked += Settings;
        if (shop != null) shop.Clicked += Shop;
        if (leaderboard != null) leaderboard.Clicked += Leaderboeard;
        if (modeMenu != null) modeMenu.Clicked += ModeMenu;
        if (tasks != null) tasks.Clicked += TaskPanel;
    }

    public void Exit()
    {
        Log.Info("Quit: the menu's exit button");
        Runtime.Services.Quit();
    }

    /// <summary>
    /// A missing screen object, or one without an IScreen component, makes the press a no-op.
    /// </summary>
    public void Settings() => settingsScreen?.GetComponent<IScreen>()?.Show();

    public void Shop() => shopScreen?.GetComponent<IScreen>()?.Show();

    public void Leaderboeard() => _animator?.SetTrigger("Leaderboard");

    public void ModeMenu() => _animator?.SetTrigger("ModeMenu");

    public void TaskPanel() => _animator?.SetTrigger("Tasks");

    /// <summary>
    /// Fires the same trigger as SettingsScreen.Hide.
    /// </summary>
    public void Close() => _animator?.SetTrigger("BackToMenu");
}
