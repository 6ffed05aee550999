using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Game.Tractor;

/// <summary>
/// Follows the tractor from behind and above. The road runs along +z, so the view keeps looking down it and
/// only leans a little toward the tractor's sideways position: the road stays readable while steering.
/// </summary>
public sealed class RunCamera : Component, IFrameStep
{
    /// <summary>Camera position relative to the tractor, metres in world axes (up and behind).</summary>
    public Vector3 offset = new(0, 6.5f, -11f);
    /// <summary>Point looked at relative to the tractor, metres in world axes (ahead, a little up).</summary>
    public Vector3 lookOffset = new(0, 1.2f, 9f);
    /// <summary>How much of the tractor's sideways position the camera takes over (0 none, 1 all).</summary>
    public float followX = 0.75f;
    /// <summary>Higher is stiffer; per second.</summary>
    public float sharpness = 6f;

    private SceneObject? _target;
    private IInterpolatedPose? _pose;
    private bool _placed;

    public void FrameStep()
    {
        if (_target == null || _target.IsRemoved)
        {
            _target = Runtime.FindWithTag("Player")?.Root;
            _pose = _target?.GetComponent<IInterpolatedPose>();
            _placed = false;
            if (_target == null) return;
        }
        // The drawn tractor sits between physics steps; following that pose keeps the view free of judder.
        var at = _pose != null ? _pose.InterpolatedLocalToWorld(Time.InterpolationAlpha).Translation : _target.Transform.Position;
        var focus = new Vector3(at.X * followX, at.Y, at.Z);
        var wanted = focus + offset;
        if (!_placed)
        {
            Transform.Position = wanted;
            _placed = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-sharpness * Time.Delta);
            var p = Transform.Position;
            // Along the road the camera stays locked to the tractor so speed never pulls it away.
            Transform.Position = new Vector3(p.X + (wanted.X - p.X) * k, p.Y + (wanted.Y - p.Y) * k, wanted.Z);
        }
        Transform.LookAt(new Vector3(at.X * (followX + 1f) * 0.5f, at.Y, at.Z) + lookOffset);
    }
}
