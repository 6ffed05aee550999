using System.Numerics;
using Towline.Engine.Core;
using Towline.Game.Shop;

namespace Towline.Game.Towing;

/// <summary>Follows the object with a tag at a fixed world offset, smoothed.</summary>
public sealed class MoveFor : Component, IFrameStep
{
    public Vector3 positions;
    public float movementSpeed;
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
