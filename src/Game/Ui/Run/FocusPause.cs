using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Run;

/// <summary>
/// Pauses the run when the window loses the focus or is minimised, as if the pause button were pressed: a
/// player who looks away does not come back to a wrecked tractor. Only the change counts, so a window that
/// never had the focus (a run started in the background) is left running, and coming back does not resume:
/// the player does that from the pause panel.
/// </summary>
public sealed class FocusPause : Component, IFrameStep
{
    public Button? pause;

    private bool _wasHere;

    public void FrameStep()
    {
        var input = Runtime.Input;
        bool here = input.WindowFocused && !input.WindowMinimized;
        if (_wasHere && !here && pause != null && pause.Owner.ActiveInHierarchy) pause.Click();
        _wasHere = here;
    }
}
