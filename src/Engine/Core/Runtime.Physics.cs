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

    /// <summary>
    /// A scene starts with a simulation of its own once the old scene's bodies are gone, as a replay of its run does: the library
    /// keeps what bodies and contacts long gone leave behind (its kept bodies, its pools, the order of its lists), and a run
    /// begun from the menu came out otherwise in the last bits than the same input in a fresh simulation, so its replay did
    /// not re-simulate it. A world something that outlives scene loads still has bodies in is kept.
    /// </summary>
    private void NewPhysicsForScene()
    {
        if (_physics is not { HoldsNothing: true } old) return;
        PhysicsWorldStep -= old.Step;
        AfterPhysicsWorldStep -= old.DispatchEvents;
        old.Dispose();
        _physics = null;
    }

    private PhysicsWorld CreatePhysics()
    {
        var world = new PhysicsWorld { ReuseBodies = ReuseCopies };
        PhysicsWorldStep += world.Step;
        AfterPhysicsWorldStep += world.DispatchEvents;
        return world;
    }
}
