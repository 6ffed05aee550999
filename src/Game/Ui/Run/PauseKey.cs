using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Run;

/// <summary>On the desktop Escape or P works the pause button, and on the pause panel the resume button.</summary>
public sealed class PauseKey : Component, IFrameStep
{
    public Button? pause;
    public Button? resume;

    public void FrameStep()
    {
        var input = Runtime.Input;
        if (!input.WasKeyPressed(Key.Escape) && !input.WasKeyPressed(Key.P)) return;
        if (pause != null && pause.Owner.ActiveInHierarchy) pause.Click();
        else if (resume != null && resume.Owner.ActiveInHierarchy) resume.Click();
    }
}
