using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Towing;

namespace Towline.Game.Autopilot;

/// <summary>
/// The tow: tells the plan how wide the vehicle on the hitch is and how far behind the tractor its tail
/// trails, so every corridor is chosen for the whole rig and the line through it is held until the tail is
/// past. A tow is wider than the tractor and cuts inside its track on a turn.
/// </summary>
public sealed class KeepTowClearGoal : IAutopilotGoal
{
    /// <summary>Extra half width for the tow's swing on its hitch.</summary>
    public float swing = 0.25f;

    private SceneObject? _tractor;
    private VihiclesPickup? _pickup;
    private ObjectRef _measured;
    private float _half, _tail;

    public void Contribute(in AutopilotView view, RoadPlan plan)
    {
        if (_tractor != view.Tractor)
        {
            _tractor = view.Tractor;
            _pickup = view.Tractor.GetComponent<VihiclesPickup>();
            _measured = ObjectRef.None;
        }
        if (_pickup == null || _pickup.vehicles.Count == 0) return;
        var towed = _pickup.vehicles[0];
        if (towed.IsRemoved || !towed.ActiveSelf) return;
        if (!_measured.Is(towed)) Measure(view.Tractor, towed);
        plan.SetTow(_half, _tail);
    }

    private void Measure(SceneObject tractor, SceneObject towed)
    {
        _measured = new ObjectRef(towed);
        _half = 1.6f;
        _tail = 11f;
        var comps = towed.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BoxCollider b || b.IsTrigger) continue;
            _half = b.Size.X * 0.5f + swing;
            float behindEye = -(b.Center.Z - b.Size.Z * 0.5f);
            float hitch = _pickup?.joint != null ? -tractor.Transform.InverseTransformPoint(_pickup.joint.Position).Z : 1.9f;
            _tail = MathF.Max(0f, hitch) + behindEye;
            return;
        }
    }
}
