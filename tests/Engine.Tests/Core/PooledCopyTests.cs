/*
 * Follows copies of an ObjectTemplate through creation, removal and reuse. Each test starts an
 * empty scene, creates copies through the runtime, removes them and runs frames so that they reach
 * the pool before the next Create. Generation tells the lives of one object apart: it is 0 on a
 * newly built copy and 1 after its first reuse, and a handle to an earlier life no longer
 * resolves. Counter and Template supply state that visibly changes, so a reset that misses
 * something shows up.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Engine.Tests.Core;

/// <summary>A pooled template's removed copies come back as if just built, and only when that is safe.</summary>
public class PooledCopyTests
{
    /// <summary>
    /// Holds a value set by the template, public counters and a private field, and changes them as
    /// it runs, so each kind of state must be restored on reuse.
    /// </summary>
    private sealed class Counter : Component, IFrameStep
    {
        public int authored;
        public int frames;
        public int created;
        private float _spent = 0.25f;
        public float Spent => _spent;

        protected internal override void OnCreated() => created++;
        public void FrameStep()
        {
            frames++;
            authored = -1;
            _spent += 1f;
        }
    }

    /// <summary>
    /// The tag, the local position, the authored 7 and the active Marker child are the built state
    /// that a reused copy has to return to.
    /// </summary>
    private static ObjectTemplate Template(bool pooled = true, int warm = 0) => new("Thing", () =>
    {
        var o = new SceneObject("Thing") { Tag = "Prop" };
        o.Transform.LocalPosition = new Vector3(0, 2, 0);
        o.AddComponent(new Counter { authored = 7 });
        o.CreateChild("Marker").AddComponent(new MeshRenderer());
        return o;
    }) { Pooled = pooled, WarmCopies = warm };

    [Fact]
    public void RemovedCopy_IsReused_InItsBuiltState_WithANewGeneration()
    {
        var template = Template();
        var rt = TestScene.Start(_ => { });
        var first = rt.Create(template, new Vector3(5, 0, 0), Quaternion.Identity);
        rt.Frames(3);
        first.Find("Marker")!.SetActive(false);
        first.Transform.LocalScale = new Vector3(3);
        first.Tag = "Changed";
        rt.Remove(first);
        // Removal takes effect as frames run; only then can the pool hand the copy out again.
        rt.Frames(2);

        var again = rt.Create(template, new Vector3(9, 0, 0), Quaternion.Identity);

        Assert.Same(first, again);
        Assert.Equal(1, again.Generation);
        Assert.False(again.IsRemoved);
        Assert.Equal("Thing(Clone)", again.Name);
        Assert.Equal("Prop", again.Tag);
        // The position passed to Create replaces both the old life's place and the template's own
        // (0, 2, 0).
        Assert.Equal(new Vector3(9, 0, 0), again.Transform.Position);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.True(again.Find("Marker")!.ActiveSelf);
        var c = again.GetComponent<Counter>()!;
        // Three frames had taken these to -1, 3 and 3.25, so the private field is restored along
        // with the public ones.
        Assert.Equal((7, 0, 0.25f), (c.authored, c.frames, c.Spent));
        // The count goes back to 0 and OnCreated then runs again: without the reset it would be 2,
        // without the second call 0.
        Assert.Equal(1, c.created); // created again, as a fresh copy is
        rt.Frames(1);
        Assert.Equal(1, c.frames);
    }

    [Fact]
    public void Handle_ToARemovedAndReusedCopy_ResolvesToNothing_AndANewHandleToTheNewLife()
    {
        var template = Template();
        var rt = TestScene.Start(_ => { });
        var first = rt.Create(template);
        var held = new ObjectRef(first);
        Assert.True(held.TryGet(out var live));
        Assert.Same(first, live);

        rt.Remove(first);
        rt.Frames(2);
        Assert.False(held.TryGet(out _)); // removed, waiting in the pool
        var again = rt.Create(template);
        Assert.Same(first, again);

        Assert.False(held.TryGet(out var stale));
        Assert.Null(stale);
        Assert.Null(held.Target);
        // It is the same object in memory, yet the handle belongs to its earlier life and must not
        // match.
        Assert.False(held.Is(again));
        var fresh = new ObjectRef(again);
        Assert.Same(again, fresh.Target);
        Assert.NotEqual(held, fresh);
        Assert.False(ObjectRef.None.TryGet(out _));
    }

    [Fact]
    public void TimedRemovalOfTheOldLife_DoesNotReachTheNewOne()
    {
        var template = Template();
        var rt = TestScene.Start(_ => { });
        var first = rt.Create(template);
        // Two removals are asked for: one due in a second, one now. The first is still pending
        // when the copy is reused.
        rt.Remove(first, 1f);
        rt.Remove(first);
        rt.Frames(2);
        var again = rt.Create(template);
        // At 0.02 s a frame this is 2 s, well past the moment the old timed removal was due.
        rt.Frames(100);

        Assert.Same(first, again);
        Assert.False(again.IsRemoved);
    }

    [Theory]
    [InlineData("child moved out")]
    [InlineData("component added")]
    [InlineData("not pooled")]
    [InlineData("reuse off")]
    public void Copy_IsBuiltAnew_WhenReuseIsNotSafeOrNotWanted(string change)
    {
        // Each case spoils exactly one condition for reuse: the template's setting, the runtime's
        // setting, or the copy still having the children and components it was built with.
        var template = Template(pooled: change != "not pooled");
        var rt = TestScene.Start(_ => { });
        rt.ReuseCopies = change != "reuse off";
        var first = rt.Create(template);
        if (change == "child moved out") first.Find("Marker")!.SetParent(null);
        if (change == "component added") first.AddComponent(new MeshRenderer());
        rt.Remove(first);
        rt.Frames(2);

        Assert.NotSame(first, rt.Create(template));
    }

    [Fact]
    public void WarmedCopies_AreBuiltAhead_AndTheFirstUsesTakeThem()
    {
        var template = Template(warm: 3);
        var rt = TestScene.Start(_ => { });
        // Builds the three copies that WarmCopies asks for before anything has been created.
        rt.WarmUp(template);
        rt.WarmUp(template); // copies made count: no more are built

        var taken = new[] { rt.Create(template), rt.Create(template), rt.Create(template) };
        var fourth = rt.Create(template);

        // Taken from the pool (a new life each), all different; the fourth is built as usual.
        Assert.All(taken, o => Assert.Equal(1, o.Generation));
        Assert.Equal(3, taken.Distinct().Count());
        Assert.Equal(0, fourth.Generation);
    }

    [Fact]
    public void ReusingCopies_AllocatesNothing_OnceThePoolHoldsThem()
    {
        var template = Template();
        var rt = TestScene.Start(_ => { });
        // The array is made once, outside the measured part, so that it does not count as an
        // allocation of the cycle.
        var live = new SceneObject[4];
        void Cycle()
        {
            for (int i = 0; i < live.Length; i++) live[i] = rt.Create(template, new Vector3(i, 0, 0), Quaternion.Identity);
            rt.Frame(0.02f);
            for (int i = 0; i < live.Length; i++) rt.Remove(live[i]);
            // This frame lets the removals finish, so the next cycle finds its four copies in the
            // pool.
            rt.Frame(0.02f);
        }
        // The first cycles build the copies and let the lists and other buffers involved grow to
        // their working size.
        for (int i = 0; i < 3; i++) Cycle();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // 200 creations and removals, with their frames, must not allocate a single byte on this
        // thread.
        for (int i = 0; i < 50; i++) Cycle();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
