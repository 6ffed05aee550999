using Towline.Engine.Physics;

namespace Towline.Engine.Core;

public sealed partial class Runtime
{
    private PhysicsWorld? _physics;

    /// <summary>The simulation, created on first use. It steps after the component physics steps and raises
    /// trigger and collision callbacks right after its step. Bodies leave it when their objects are switched
    /// off or removed, so a scene load leaves nothing of the old scene behind.</summary>
    public PhysicsWorld Physics => _physics ??= CreatePhysics();

    /// <summary>The simulation if anything has used it yet, without making one.</summary>
    public PhysicsWorld? PhysicsIfMade => _physics;

    private PhysicsWorld CreatePhysics()
    {
        var world = new PhysicsWorld { ReuseBodies = ReuseCopies };
        PhysicsWorldStep += world.Step;
        AfterPhysicsWorldStep += world.DispatchEvents;
        return world;
    }
}
