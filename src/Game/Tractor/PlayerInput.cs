using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Tractor;

/// <summary>
/// The steering and throttle axes. Steering comes from the left/right buttons (eased toward the pressed
/// direction) or from the joystick, whichever the settings chose; throttle is full while the run plays.
/// </summary>
public sealed class PlayerInput : Component, IFrameStep
{
    /// <summary>The on-screen joystick; its object is shown only when the stored control is the joystick.</summary>
    public Joystick? joystick;
    /// <summary>The object holding the left and right steering buttons.</summary>
    public SceneObject? buttonController;
    /// <summary>Rate per second at which button steering moves toward the pressed direction (1/s).</summary>
    public float speedMove;

    [Inject] private GameManager? _gameManager;
    private float _targetAxisHorizontal;
    private float _stick;

    /// <summary>Steering, -1 full left to +1 full right.</summary>
    public float AxisHorizontal { get; private set; }
    /// <summary>Throttle, 0 or 1: full while the run plays.</summary>
    public float AxisVertical { get; private set; }

    protected override void OnFirstFrame() => CheckPlayMode();

    /// <summary>Shows the joystick for control type 1, the buttons for anything else.</summary>
    public void CheckPlayMode()
    {
        bool stick = Runtime.Settings.GetInt(SettingsKeys.Controll) == 1;
        joystick?.Owner.SetActive(stick);
        buttonController?.SetActive(!stick);
    }

    public void OnLeftButtonDown() => _targetAxisHorizontal = -1f;
    public void OnRightButtonDown() => _targetAxisHorizontal = 1f;
    public void OnButtonUp() => _targetAxisHorizontal = 0f;

    /// <summary>A pad stick: -1..1 sets where the button steering heads (analog); 0 lets go, like a released button.</summary>
    public void OnStickSteer(float value)
    {
        _stick = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        _targetAxisHorizontal = _stick;
    }

    /// <summary>The keyboard's steering assist: where the button steering heads while no key is held (-1..1).</summary>
    public void OnAssistSteer(float value) => _targetAxisHorizontal = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    public void FrameStep()
    {
        if (joystick != null && joystick.Owner.ActiveInHierarchy)
        {
            // The on-screen stick wins while a finger is on it; otherwise a pad stick may steer.
            AxisHorizontal = joystick.IsHeld || _stick == 0f ? joystick.Horizontal : _stick;
        }
        else if (buttonController != null && buttonController.ActiveInHierarchy)
        {
            // Eases toward the target so a tap gives a gentle correction and a hold full lock.
            float t = MathUtil.Clamp01(speedMove * Time.Delta);
            AxisHorizontal += (_targetAxisHorizontal - AxisHorizontal) * t;
        }
        AxisVertical = _gameManager != null && _gameManager.playing ? 1f : 0f;
    }
}
