using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.UI;

namespace Towline.Game.Tractor;

/// <summary>The C key presses the camera button, while that button is on screen.</summary>
public sealed class CameraKey : Component, IFrameStep
{
    /// <summary>The camera button the key presses.</summary>
    public Button? changeCam;

    public void FrameStep()
    {
        if (changeCam != null && changeCam.Owner.ActiveInHierarchy && Runtime.Input.WasKeyPressed(Key.C)) changeCam.Click();
    }
}
