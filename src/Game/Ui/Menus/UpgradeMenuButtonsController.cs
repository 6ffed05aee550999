/*
 * Switches the garage between its two tabs by firing an animator trigger and then setting which
 * buttons can be pressed. The first frame attaches the handlers and opens the parameters tab, so
 * the buttons and animation start in step.
 */
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Menus;

/// <summary>The garage's tabs: parameters or decals; the open tab's button is the one that cannot be pressed.</summary>
public sealed class UpgradeMenuButtonsController : Component
{
    public Button? parametrs;
    public Button? decals;
    public Button? buy;
    public Button? close;
    private AnimationStateMachine? _animator;

    protected override void OnFirstFrame()
    {
        _animator = Owner.Root.GetComponent<AnimationStateMachine>();
        if (parametrs != null) parametrs.Clicked += ToParametrs;
        if (decals != null) decals.Clicked += ToDecals;
        if (close != null) close.Clicked += BackToMenu;
        ToParametrs();
    }

    public void ToParametrs()
    {
        _animator?.SetTrigger("Parametrs");
        SetTabs(parametrsOpen: true);
    }

    public void ToDecals()
    {
        _animator?.SetTrigger("Decals");
        SetTabs(parametrsOpen: false);
    }

    public void BackToMenu()
    {
        // Selects the parameters tab before leaving, so the buttons are already set for it at the
        // next visit.
        ToParametrs();
        _animator?.SetTrigger("BackToMenu");
    }

    private void SetTabs(bool parametrsOpen)
    {
        if (parametrs != null) parametrs.Interactable = !parametrsOpen;
        if (decals != null) decals.Interactable = parametrsOpen;
        // Buying is possible only on the parameters tab; opening decals disables this button.
        if (buy != null) buy.Interactable = parametrsOpen;
    }
}
