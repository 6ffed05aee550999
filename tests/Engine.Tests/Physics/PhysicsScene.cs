/*
 * Shared scaffolding for the physics tests: Start builds and starts a one-scene runtime, Frames
 * advances it, and Find fetches an object for checking. StepAction and Recorder are attached while
 * the scene is built, to act inside the physics step or to keep the callbacks that arrive during
 * it.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

/// <summary>Builds a tiny scene around a flat ground slab whose top is at y = 0, and steps it.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    /// <summary>
    /// The ground is added before build runs, so with ground on it is Roots[0] inside the callback,
    /// and a test may rely on that.
    /// </summary>
    public static Runtime Start(Action<Scene> build, bool ground = true)
    {
        var runtime = new Runtime(new SceneList().Add("T", scene =>
        {
            if (ground) Ground(scene);
            build(scene);
        }));
        runtime.Start("T");
        return runtime;
    }

    public static SceneObject Ground(Scene scene, float size = 400f)
    {
        var g = scene.Add("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size) });
        return g;
    }

    /// <summary>
    /// Without a size this is a 1 m cube, which rests on the ground with its centre at y = 0.5.
    /// </summary>
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var o = scene.Add(name);
        o.Transform.Position = position;
        o.AddComponent(new RigidBody { Mass = mass });
        o.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        return o;
    }

    public static void Frames(this Runtime runtime, int count)
    {
        for (int i = 0; i < count; i++) runtime.Frame(Step);
    }

    /// <summary>
    /// Searches the scene's root objects only, so a child is not found by name. The first match
    /// wins, and a missing name throws instead of returning null.
    /// </summary>
    public static SceneObject Find(this Runtime runtime, string name)
    {
        foreach (var r in runtime.ActiveScene!.Roots)
            if (r.Name == name) return r;
        throw new InvalidOperationException(name);
    }
}

/// <summary>Runs an action in every physics step (before the world steps), the way game code pushes bodies.</summary>
internal sealed class StepAction(Action<SceneObject> act) : Component, IPhysicsStep
{
    public void PhysicsStep() => act(Owner);
}

/// <summary>Records trigger and collision callbacks.</summary>
internal sealed class Recorder : Component, ITriggerListener, ICollisionListener
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Entered = new();

    public void OnTriggerEnter(Collider other) { Log.Add("enter " + other.Owner.Name); Entered.Add(other); }
    public void OnTriggerExit(Collider other) => Log.Add("exit " + other.Owner.Name);
    public void OnCollisionEnter(Collision collision) { Log.Add("hit " + collision.Other.Owner.Name); Collisions.Add(collision); }
    /// <summary>
    /// Matches the whole entry, so the caller passes both verb and object name, as in "hit Ground".
    /// </summary>
    public int Count(string entry) => Log.Count(e => e == entry);
}
