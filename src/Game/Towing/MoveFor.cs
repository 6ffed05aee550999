using System.Numerics;
using Towline.Engine.Core;
using Towline.Game.Shop;

namespace Towline.Game.Towing;

/// <summary>Follows the object with a tag at a fixed world offset, smoothed.</summary>
public sealed class MoveFor : Component, IFrameStep
{
    /// <summary>Offset from the followed object in world axes, metres; it does not turn with the object.</summary>
    public Vector3 positions;
    /// <summary>Smoothing rate per second: the share of the remaining distance closed each second (1/s).</summary>
    public float movementSpeed;
    /// <summary>Tag of the object to follow; its topmost ancestor is followed.</summary>
    public string otherObjectTag = "Player";

    private SceneObject? _object;
    private Transform? _objectTransform;

    protected override void OnActivated() => TractorManager.StartGame += FindObject;

    protected override void OnDeactivated() => TractorManager.StartGame -= FindObject;

    protected override void OnFirstFrame() => FindObject();

    public void FindObject()
    {
        var found = Runtime.FindWithTag(otherObjectTag);
        // Nothing tagged yet: keep the last one (or stand still) until the next start finds it.
        if (found == null) return;
        _object = found;
        _objectTransform = found.Root.Transform;
    }

    public void FrameStep()
    {
        if (_object == null || _objectTransform == null) return;
        float t = MathUtil.Clamp01(movementSpeed * Time.Delta);
        var p = Transform.Position;
        Transform.Position = p + (_objectTransform.Position + positions - p) * t;
    }
}
