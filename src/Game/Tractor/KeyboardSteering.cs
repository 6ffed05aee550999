using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.UI;

namespace Towline.Game.Tractor;

/// <summary>
/// On the desktop A/D, the arrow keys and the pad's d-pad hold the on-screen steering buttons down, so keys
/// and touches go through the same button handlers. A button the pointer holds is left alone.
/// </summary>
public sealed class KeyboardSteering : Component, IFrameStep
{
    /// <summary>The on-screen left steering button the keys hold down.</summary>
    public Button? left;
    /// <summary>The on-screen right steering button the keys hold down.</summary>
    public Button? right;

    private bool _leftByKey, _rightByKey;

    public void FrameStep()
    {
        var input = Runtime.Input;
        Follow(left, input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left) || input.IsPadDown(PadButton.DpadLeft), ref _leftByKey);
        Follow(right, input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right) || input.IsPadDown(PadButton.DpadRight), ref _rightByKey);
    }

    private static void Follow(Button? button, bool down, ref bool byKey)
    {
        if (button == null) return;
        if (down && !button.IsHeld)
        {
            button.Press();
            byKey = button.IsHeld;
        }
        else if (!down && byKey)
        {
            byKey = false;
            button.Release();
        }
    }
}
