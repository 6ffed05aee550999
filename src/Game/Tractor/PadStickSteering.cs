using Towline.Engine.Core;
using Towline.Engine.Input;

namespace Towline.Game.Tractor;

/// <summary>
/// The pad's left stick steers by how far it is pushed: past its dead zone it sets where the steering heads,
/// eased like the buttons; back in the dead zone it lets go, as releasing a button does.
/// </summary>
public sealed class PadStickSteering : Component, IFrameStep
{
    /// <summary>The steering axes the stick feeds.</summary>
    public PlayerInput? input;

    private bool _steering;

    public void FrameStep()
    {
        if (input == null) return;
        var state = Runtime.Input;
        // The d-pad goes through the on-screen buttons; only the stick is read here.
        float v = state.PadConnected ? PadSteering.Axis(state.PadStickX, false, false) : 0f;
        if (v != 0f)
        {
            input.OnStickSteer(v);
            _steering = true;
        }
        else if (_steering)
        {
            _steering = false;
            input.OnStickSteer(0f);
        }
    }
}
