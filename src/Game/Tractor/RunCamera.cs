using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;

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
    /// <summary>
    /// Metres the look point moves further ahead per m/s of forward speed, up to <see cref="maxLookAhead"/>
    /// extra: the faster the tractor, the more road ahead fills the view, so the next barrier shows as early in
    /// seconds at full speed as at a crawl. The camera itself keeps its height, so a towed vehicle stays low in the view.
    /// </summary>
    public float lookAheadPerSpeed = 0.6f;
    public float maxLookAhead = 12f;
    /// <summary>How quickly the look-ahead follows a change of speed; per second.</summary>
    public float lookAheadSharpness = 1.5f;

    private SceneObject? _target;
    private IInterpolatedPose? _pose;
    private RigidBody? _body;
    private bool _placed;
    private float _ahead;

    public void FrameStep()
    {
        if (!Runtime.FramesDrawn) return;
        if (_target == null || _target.IsRemoved)
        {
            _target = Runtime.FindWithTag("Player")?.Root;
            _pose = _target?.GetComponent<IInterpolatedPose>();
            _body = _target?.GetComponent<RigidBody>();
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
        float speed = _body != null ? MathF.Max(_body.Velocity.Z, 0f) : 0f;
        float wantAhead = MathF.Min(speed * lookAheadPerSpeed, maxLookAhead);
        _ahead = _placed ? _ahead + (wantAhead - _ahead) * (1f - MathF.Exp(-lookAheadSharpness * Time.Delta)) : wantAhead;
        Transform.LookAt(new Vector3(at.X * (followX + 1f) * 0.5f, at.Y, at.Z + _ahead) + lookOffset);
    }
}
