using System.Numerics;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Input;

namespace Towline.Game.World;

/// <summary>
/// Dragging on the main menu orbits the camera around the tractor: sideways turns it, down tilts it to look
/// further down (up to <see cref="limit"/>), up brings it back, never above the horizontal.
/// </summary>
public sealed class RotateCamera : Component, IFrameStep
{
    public Transform? target;
    public Transform? camera;
    public Vector3 offset;
    public float sensitivity = 3f;
    public float limit = 80f;
    public float zoomMax = 8f;
    public AnimationStateMachine? animator;
    public string clipInfo = "";
    public float X;
    public float Y;

    protected override void OnFirstFrame()
    {
        limit = MathF.Min(MathF.Abs(limit), 90f);
        offset.Z = -zoomMax;
    }

    public void FrameStep()
    {
        var input = Runtime.Input;
        if (input.TouchCount == 0) return;
        clipInfo = animator?.CurrentClipName ?? "";
        var touch = input.GetTouch(0);
        // A drag that began on a button or a list belongs to the interface.
        if (touch.Phase != TouchPhase.Moved || clipInfo != "MainMenu" || Runtime.Ui.PointerOnInterface) return;
        // Window pixels grow downwards; the orbit's tilt counts a downward drag as negative.
        Drag(touch.Delta.X, -touch.Delta.Y);
    }

    /// <summary>One drag step, with dy positive upwards.</summary>
    public void Drag(float dx, float dy)
    {
        if (camera == null || target == null) return;
        X = camera.LocalEulerAngles.Y + dx * sensitivity;
        Y = Math.Clamp(Y + dy * sensitivity, -limit, 0f);
        camera.LocalEulerAngles = new Vector3(-Y, X, 0);
        camera.Position = target.Position + Vector3.Transform(offset, camera.LocalRotation);
    }
}
