/*
 * Gives the tests a started runtime with a single scene, a way to run many frames, and a component
 * that records its lifecycle calls. Start registers the build callback as scene "T" and starts it,
 * so the scene's objects exist when it returns.
 */
using Towline.Engine.Core;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Core;

/// <summary>A runtime with one scene built by the test.</summary>
internal static class TestScene
{
    public static Runtime Start(Action<Scene> build, int seed = 1)
    {
        var rt = new Runtime(new SceneList().Add("T", build), seed);
        rt.Start("T");
        return rt;
    }

    /// <summary>
    /// The default step makes 50 frames one second of game time; with n at zero nothing runs.
    /// </summary>
    public static void Frames(this Runtime rt, int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) rt.Frame(dt);
    }
}

/// <summary>Writes each lifecycle call into a shared journal.</summary>
internal class Recorder : Component, IFrameStep, IPhysicsStep
{
    /// <summary>
    /// A recorder has its own list unless the test assigns one. Giving several recorders one list
    /// shows the order of calls between them, with Id telling them apart.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "r";

    protected internal override void OnCreated() => Journal.Add(Id + ".created");
    protected internal override void OnActivated() => Journal.Add(Id + ".activated");
    protected internal override void OnFirstFrame() => Journal.Add(Id + ".first");
    protected internal override void OnDeactivated() => Journal.Add(Id + ".deactivated");
    protected internal override void OnRemoved() => Journal.Add(Id + ".removed");
    public void FrameStep() => Journal.Add(Id + ".frame");
    public void PhysicsStep() => Journal.Add(Id + ".physics");
}
