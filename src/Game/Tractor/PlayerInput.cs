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
    public Joystick? joystick;
    public SceneObject? buttonController;
    public float speedMove;

    [Inject] private GameManager? _gameManager;
    private float _targetAxisHorizontal;

    public float AxisHorizontal { get; private set; }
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

    public void FrameStep()
    {
        if (joystick != null && joystick.Owner.ActiveInHierarchy)
        {
            AxisHorizontal = joystick.Horizontal;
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
