using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Game.Core;

namespace Towline.Game.Tractor;

/// <summary>The menu tractor's wheels: no torque while the menu is up, a fixed torque from the moment play is pressed.</summary>
public sealed class TractorEngine : Component, IPhysicsStep
{
    public List<WheelsInfo> axleInfos = new();
    public float maxMotorTorque = 400f;
    public float maxSteeringAngle;
    public int engineForce;

    protected override void OnActivated() => ScreenManager.StartGame += StartEngine;

    protected override void OnDeactivated() => ScreenManager.StartGame -= StartEngine;

    public void StartEngine() => engineForce = 1;

    public void PhysicsStep()
    {
        float torque = maxMotorTorque * engineForce;
        for (int i = 0; i < axleInfos.Count; i++)
        {
            var axle = axleInfos[i];
            if (axle.motor)
            {
                if (axle.leftWheel != null) axle.leftWheel.MotorTorque = torque;
                if (axle.rightWheel != null) axle.rightWheel.MotorTorque = torque;
            }
            if (axle.leftWheel != null) ApplyLocalPositionToVisuals(axle.leftWheel);
            if (axle.rightWheel != null) ApplyLocalPositionToVisuals(axle.rightWheel);
        }
    }

    /// <summary>Puts the visible wheel (the wheel object's first child) where the physics wheel is.</summary>
    public void ApplyLocalPositionToVisuals(PhysicsWheel collider)
    {
        var children = collider.Owner.Children;
        if (children.Count == 0) return;
        collider.GetWorldPose(out var position, out var rotation);
        children[0].Transform.SetPositionAndRotation(position, rotation);
    }
}
