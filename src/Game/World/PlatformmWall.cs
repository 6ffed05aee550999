using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Tractor;

namespace Towline.Game.World;

/// <summary>
/// A wall across the start of a segment: open while the tractor comes up, solid once it is through (the
/// road behind it is about to be taken away), open again when the segment moves on.
/// </summary>
public sealed class PlatformmWall : Component, ITriggerListener
{
    /// <summary>The wall's solid part, switched on once the tractor is through.</summary>
    public BoxCollider? barier;

    protected override void OnFirstFrame() => Open();

    public void Open()
    {
        if (barier != null) barier.Enabled = false;
    }

    public void Close()
    {
        if (barier != null) barier.Enabled = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.GetComponent<SimpleController>() != null) Close();
    }

    public void OnTriggerExit(Collider other) { }
}
