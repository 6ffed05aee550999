using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Run;

/// <summary>
/// P or the pad's Start works the pause button, and on the pause panel the resume button. (Escape and pad B
/// reach the same buttons as the way back, through the interface.)
/// </summary>
public sealed class PauseKey : Component, IFrameStep
{
    /// <summary>The pause button the keys press.</summary>
    public Button? pause;
    /// <summary>The pause panel's resume button the keys press.</summary>
    public Button? resume;

    public void FrameStep()
    {
        var input = Runtime.Input;
        if (!input.WasActionPressed(InputAction.Pause)) return;
        input.ConsumeAction(InputAction.Pause);
        if (pause != null && pause.Owner.ActiveInHierarchy) pause.Click();
        else if (resume != null && resume.Owner.ActiveInHierarchy) resume.Click();
    }
}
