using Towline.Engine.Core;
using Towline.Engine.Physics;

namespace Towline.Game.Towing;

/// <summary>An abandoned vehicle by the road. Free until hooked; spent for good after that.</summary>
public sealed class Vehicle : Component
{
    /// <summary>Raised by a hooked vehicle when its object is deactivated or removed.</summary>
    public static event Action? VehicleDisabled;

    /// <summary>The indicator over the vehicle, shown while it can still be hooked.</summary>
    public SceneObject? marker;

    private bool _collected;
    private HitchJoint? _jointer;

    /// <summary>True once the vehicle is hooked (towed or carried); it never goes free again.</summary>
    public bool Collected
    {
        get => _collected;
        set => _collected = value;
    }

    protected override void OnFirstFrame() => _jointer = GetComponent<HitchJoint>();

    // A vehicle can be hooked in the same step it was placed, before its first frame.
    private HitchJoint? Jointer => _jointer ??= GetComponent<HitchJoint>();

    public void DisableMarker() => marker?.SetActive(false);

    /// <summary>Hitches the vehicle to <paramref name="body"/>; null unhitches it where it stands.</summary>
    public void PickUpMeTo(RigidBody? body)
    {
        var joint = Jointer;
        if (joint != null) joint.ConnectedBody = body;
        Owner.Root.Layer = body != null ? TowLayers.Towed : 0;
        if (body == null) return;
        Runtime.Physics.SetLayersCollide(TowLayers.Towed, TowLayers.Barrier, false);
        Runtime.Physics.SetLayersCollide(TowLayers.Towed, TowLayers.Rig, false);
    }

    protected override void OnDeactivated()
    {
        if (_collected) VehicleDisabled?.Invoke();
    }

    protected override void OnRemoved()
    {
        // Removal deactivates first, but the object still reads as active then; tell the tractor again now
        // that it can see the vehicle is gone.
        if (_collected) VehicleDisabled?.Invoke();
    }
}
