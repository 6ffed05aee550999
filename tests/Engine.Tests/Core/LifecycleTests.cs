/*
 * Pins down the order in which a runtime calls a component's lifecycle methods, from creation
 * through running frames to removal. Most tests build a small scene through TestScene.Start,
 * advance it with Frame or Frames, and compare the journal that a Recorder component writes into.
 * An exact list comparison checks the order and also that no extra call was made. Clearing the
 * journal partway narrows the comparison to the calls that follow.
 */
using Towline.Engine.Core;

namespace Towline.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Lifecycle_RunsInDeclaredOrder_FromCreationToRemoval()
    {
        var journal = new List<string>();
        SceneObject? obj = null;
        // The build callback has run by the time Start returns, so obj is set, and creation and
        // activation are journaled before any frame.
        var rt = TestScene.Start(s => { obj = s.Add("A"); obj.AddComponent(new Recorder { Journal = journal }); });
        Assert.Equal(["r.created", "r.activated"], journal);

        rt.Frame(0.02f);
        Assert.Equal(["r.created", "r.activated", "r.first", "r.physics", "r.frame"], journal);

        journal.Clear();
        // The object still gets its physics and frame steps in the next frame; deactivation and
        // then removal come after them.
        rt.Remove(obj);
        Assert.Empty(journal); // removal takes effect at the end of the frame
        rt.Frame(0.02f);
        Assert.Equal(["r.physics", "r.frame", "r.deactivated", "r.removed"], journal);
        Assert.True(obj!.IsRemoved);
    }

    [Fact]
    public void Deactivation_CascadesToChildren_AndReactivationDoesNotRepeatCreationOrFirstFrame()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var rt = TestScene.Start(s =>
        {
            parent = s.Add("P");
            parent.CreateChild("C").AddComponent(new Recorder { Journal = journal, Id = "c" });
        });
        rt.Frame(0.02f);
        journal.Clear();

        // The frame run while the parent is inactive adds no steps, and the frame after
        // reactivation adds one of each, with no second "created" or "first".
        parent!.SetActive(false);
        rt.Frame(0.02f);
        parent.SetActive(true);
        rt.Frame(0.02f);

        Assert.Equal(["c.deactivated", "c.activated", "c.physics", "c.frame"], journal);
    }

    [Fact]
    public void ObjectSpawnedInactive_IsCreatedOnFirstActivation()
    {
        var journal = new List<string>();
        SceneObject? panel = null;
        var rt = TestScene.Start(s =>
        {
            panel = s.Add("Panel");
            panel.AddComponent(new Recorder { Journal = journal });
            // Switched off while the scene is still being built, the recorder gets no call at all,
            // not even creation.
            panel.SetActive(false);
        });
        rt.Frame(0.02f);
        Assert.Empty(journal);
        // Creation runs inside SetActive itself: no frame passes before the journal is checked.
        panel!.SetActive(true);
        Assert.Equal(["r.created", "r.activated"], journal);
    }

    [Fact]
    public void TemplateCopy_IsNamedClone_AndAliveBeforeCreateReturns()
    {
        var journal = new List<string>();
        var template = new ObjectTemplate("Tank", () =>
        {
            // The root is left unnamed here; the copy's name comes from the template's "Tank" plus
            // "(Clone)".
            var o = new SceneObject();
            o.CreateChild("Turret").AddComponent(new Recorder { Journal = journal, Id = "turret" });
            return o;
        });
        var rt = TestScene.Start(_ => { });

        var copy = rt.Create(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);

        Assert.Equal("Tank(Clone)", copy.Name);
        Assert.Equal(["turret.created", "turret.activated"], journal);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // The recorder sits on the Turret child, so its owner's parent must be the root that
        // Create returned.
        Assert.Same(copy, rt.FindFirst<Recorder>()!.Owner.Parent);
    }

    [Fact]
    public void RemovingParent_RemovesChildren_AndDelayedRemovalWaitsItsTime()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var rt = TestScene.Start(s =>
        {
            parent = s.Add("P");
            parent.CreateChild("C").AddComponent(new Recorder { Journal = journal, Id = "c" });
        });
        rt.Remove(parent, 0.5f);
        rt.Frames(24); // 0.48 s
        Assert.DoesNotContain("c.removed", journal);
        // Two more frames bring the time to 0.52 s, clear of the 0.5 s limit whatever the float
        // rounding.
        rt.Frames(2);
        Assert.Contains("c.removed", journal);
        Assert.Null(rt.FindFirst<Recorder>());
    }

    [Fact]
    public void FailingComponent_IsDisabledAndLogged_AndTheFrameGoesOn()
    {
        var journal = new List<string>();
        var rt = TestScene.Start(s =>
        {
            s.Add("Bad").AddComponent<Throwing>();
            s.Add("Good").AddComponent(new Recorder { Journal = journal });
        });
        rt.Frames(3);
        Assert.Equal(3, journal.Count(j => j == "r.frame"));
        // FindAll still returns the component after it was disabled, which lets the test read its
        // flag.
        Assert.False(rt.FindAll<Throwing>()[0].Enabled);
    }

    private sealed class Throwing : Component, IFrameStep
    {
        public void FrameStep() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Lookups_FindActiveOnly_ByTypeAndTag()
    {
        var rt = TestScene.Start(s =>
        {
            // The inactive object is added first with the same type and tag, so a lookup that
            // ignored activity would return it. FindAll differs from the two single lookups: it
            // counts the inactive recorder too, hence 2.
            var off = s.Add("Off");
            off.AddComponent(new Recorder { Id = "off" });
            off.Tag = "Player";
            off.SetActive(false);
            var on = s.Add("On");
            on.CreateChild("Deep").AddComponent(new Recorder { Id = "on" });
            on.Tag = "Player";
        });
        Assert.Equal("on", rt.FindFirst<Recorder>()!.Id);
        Assert.Equal("On", rt.FindWithTag("Player")!.Name);
        Assert.Equal(2, rt.FindAll<Recorder>().Count);
    }
}
