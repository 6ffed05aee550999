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
    /// <summary>Turns the tractor back to the road once the keys are let go; none: keys steer like the buttons.</summary>
    public SteeringAssist? assist;

    private bool _leftByKey, _rightByKey;
    // The keys steered last and no key is held: the assist has the steering until a key or a finger takes it.
    private bool _assisting;
    private float _released;
    private int _keyDir;

    public void FrameStep()
    {
        var input = Runtime.Input;
        bool l = input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left) || input.IsPadDown(PadButton.DpadLeft);
        bool r = input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right) || input.IsPadDown(PadButton.DpadRight);
        // Letting go of one button lets go of the steering, so releases come first, and a key still held
        // through the other's release takes the steering back: rolling from D onto A steers left.
        bool released = Release(right, r, ref _rightByKey) | Release(left, l, ref _leftByKey);
        bool leftNew = Press(left, l, ref _leftByKey);
        bool rightNew = Press(right, r, ref _rightByKey);
        if (released)
        {
            if (_leftByKey && !leftNew) Repress(left!);
            if (_rightByKey && !rightNew) Repress(right!);
        }
        // The key pressed last steers, as the buttons do; let go, the one still held takes over.
        if (rightNew) _keyDir = 1;
        else if (leftNew) _keyDir = -1;
        else if (_keyDir < 0 ? !_leftByKey : !_rightByKey) _keyDir = _leftByKey ? -1 : _rightByKey ? 1 : 0;
        if (_leftByKey || _rightByKey)
        {
            _assisting = false;
            if (_keyDir != 0) assist?.Hold(_keyDir);
        }
        else if (released) { _assisting = true; _released = 0f; }
        // A finger on a button takes the steering back from the assist.
        if ((left?.IsHeld ?? false) || (right?.IsHeld ?? false)) _assisting = false;
        if (!_assisting) return;
        _released += Time.Delta;
        assist?.Straighten(_released);
    }

    private static bool Release(Button? button, bool down, ref bool byKey)
    {
        if (button == null || down || !byKey) return false;
        byKey = false;
        button.Release();
        return true;
    }

    private static bool Press(Button? button, bool down, ref bool byKey)
    {
        if (button == null || !down || button.IsHeld) return false;
        button.Press();
        byKey = button.IsHeld;
        return byKey;
    }

    private static void Repress(Button button)
    {
        button.Release();
        button.Press();
    }
}
