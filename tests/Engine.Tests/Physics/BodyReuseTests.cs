using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using static Towline.Engine.Tests.Physics.PhysicsScene;

namespace Towline.Engine.Tests.Physics;

/// <summary>A library body that left the world is kept and taken by the next body that comes, which then moves exactly as a new one.</summary>
public class BodyReuseTests
{
    private static (List<Vector3> path, int libraryBodies, int spare) Run(bool reuse)
    {
        var rt = Start(_ => { });
        rt.ReuseCopies = reuse;
        SceneObject Drop(string name, Vector3 at, Vector3 spin, Vector3 velocity)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            var body = o.AddComponent(new RigidBody { Mass = 5f });
            o.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.5f, 2f), Friction = 0.7f });
            rt.Spawn(o);
            body.AngularVelocity = spin;
            body.Velocity = velocity;
            return o;
        }
        // A static wall and a box come and go; a second box falls onto the ground after them.
        var wall = new SceneObject("Wall");
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1), Center = new Vector3(4, 1, 0) });
        rt.Spawn(wall);
        var first = Drop("First", new Vector3(0, 3, 0), new Vector3(1, 0, 2), Vector3.Zero);
        rt.Frames(40);
        rt.Remove(first);
        rt.Remove(wall);
        // Kept asleep at the step after they left, woken at the next, awake from the one after.
        rt.Frames(3);
        int spare = rt.Physics.SpareBodyCount;
        // Starting on the ground, sliding: its first step's contacts, friction and mass all show in the path.
        var second = Drop("Second", new Vector3(0.5f, 0.5f, 0), new Vector3(0, 3, 1), new Vector3(2, 0, 0));
        var path = new List<Vector3>();
        for (int i = 0; i < 150; i++)
        {
            rt.Frame(Step);
            path.Add(second.Transform.Position);
        }
        return (path, rt.Physics.J.RigidBodies.Count, spare);
    }

    [Fact]
    public void ABodyTakenAgain_SlidesTumblesAndRests_ExactlyAsANewOne()
    {
        var fresh = Run(reuse: false);
        var reused = Run(reuse: true);

        Assert.Equal(fresh.path, reused.path);
        Assert.Equal(0, fresh.spare);
        Assert.Equal(2, reused.spare); // the box's and the wall's
        Assert.InRange(reused.path[^1].Y, 0.2f, 0.3f);
        // The second box took one of them: the library holds one body more than without reuse, not three.
        Assert.Equal(fresh.libraryBodies + 1, reused.libraryBodies);
    }

    [Fact]
    public void AColliderBackInTheWorld_TakesItsShapeAgain_WithTheNextId_UnlessItChanged()
    {
        var rt = Start(s => Box(s, "Box", new Vector3(0, 3, 0)));
        var box = rt.Find("Box");
        var collider = box.GetComponent<BoxCollider>()!;
        var shape = collider.Shapes[0];
        ulong id = shape.ShapeId;

        box.SetActive(false);
        box.SetActive(true);
        Assert.Same(shape, collider.Shapes[0]);
        Assert.True(collider.Shapes[0].ShapeId > id, "a new id, as a new shape would take");
        Assert.Same(collider, rt.Physics.ColliderOf(collider.Shapes[0].ShapeId));

        collider.Size = new Vector3(2, 1, 1);
        box.SetActive(false);
        box.SetActive(true);
        Assert.NotSame(shape, collider.Shapes[0]);
    }

    private static readonly Vector3[] Hull =
        [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1), new(0, 1.5f, 0)];

    private static ObjectTemplate Rig(bool hull) => new("Rig", () =>
    {
        var o = new SceneObject("Rig");
        o.AddComponent(new RigidBody { Mass = 4f });
        var part = o.CreateChild("Part", new Vector3(0.3f, 0.7f, -1.1f));
        part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0.1f);
        part.AddComponent<Collider>(hull ? new ConvexHullCollider { Points = Hull } : new BoxCollider { Size = new Vector3(1, 0.5f, 2) });
        return o;
    }) { Pooled = true, WarmCopies = 1 };

    /// <summary>Where the collider's shape sits on its body and what it is, as the library sees it.</summary>
    private static (Type, Jitter2.LinearMath.JVector, Jitter2.LinearMath.JMatrix, Jitter2.LinearMath.JVector) Placed(Collider c)
    {
        var t = Assert.IsType<Jitter2.Collision.Shapes.TransformedShape>(c.Shapes[0]);
        t.OriginalShape.SupportMap(new Jitter2.LinearMath.JVector(0.3f, 1f, -0.2f), out var support);
        return (t.OriginalShape.GetType(), t.Translation, t.Transformation, support);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWarmCopy_TakesTheShapeMadeAhead_AndAtEachNewPoseSitsAsANewShapeWould(bool hull)
    {
        var template = Rig(hull);
        var rt = Start(_ => { });
        rt.WarmUp(template);
        var poses = new[] { new Vector3(1234.567f, 0.2f, -89.01f), new Vector3(-3.3f, 0.1f, 7777.7f) };
        Jitter2.Collision.Shapes.RigidBodyShape? first = null;
        foreach (var at in poses)
        {
            var rig = rt.Create(template, at, Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f));
            var collider = rig.Find("Part")!.GetComponent<Collider>()!;
            first ??= collider.Shapes[0];
            Assert.Same(first, collider.Shapes[0]);

            // A runtime that reuses nothing makes the same rig new at the same pose.
            var plain = Start(_ => { });
            plain.ReuseCopies = false;
            var fresh = plain.Create(template, at, Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f));
            Assert.Equal(Placed(fresh.Find("Part")!.GetComponent<Collider>()!), Placed(collider));

            rt.Remove(rig);
            rt.Frames(2);
        }
    }
}
