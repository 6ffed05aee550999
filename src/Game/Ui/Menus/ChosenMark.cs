using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Menus;

/// <summary>Shows its mark while its button is the current choice (the choice's button is the one that cannot be pressed).</summary>
public sealed class ChosenMark : Component, IFrameStep
{
    public Button? button;
    public SceneObject? mark;

    public void FrameStep()
    {
        if (button == null || mark == null) return;
        bool chosen = !button.Interactable;
        if (mark.ActiveSelf != chosen) mark.SetActive(chosen);
    }
}
