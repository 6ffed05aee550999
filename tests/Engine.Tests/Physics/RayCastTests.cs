using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using static Towline.Engine.Tests.Physics.PhysicsScene;

namespace Towline.Engine.Tests.Physics;

public class RayCastTests
{
    private static Towline.Engine.Core.Runtime Scene() => Start(s =>
    {
        var crate = Box(s, "Crate", new Vector3(2, 1, 0), size: new Vector3(2, 2, 2));
        crate.GetComponent<RigidBody>()!.IsKinematic = true;
        crate.Layer = 2;
        var wall = s.Add("Wall");
        wall.Transform.Position = new Vector3(10, 2, 0);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 4, 1) });
        var zone = s.Add("Zone");
        zone.Transform.Position = new Vector3(-3, 1, 0);
        zone.AddComponent(new SphereCollider { Radius = 1, IsTrigger = true });
    });

    [Theory]
    // origin, direction, max distance, expected object, point, normal
    [InlineData(2f, 10f, 0f, 0f, -1f, 0f, 100f, "Crate", 2f, 2f, 0f, 0f, 1f, 0f)]
    [InlineData(-3f, 10f, 0f, 0f, -3f, 0f, 100f, "Ground", -3f, 0f, 0f, 0f, 1f, 0f)] // triggers are not hit; direction need not be unit
    [InlineData(-5f, 1f, 0f, 1f, 0f, 0f, 100f, "Crate", 1f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(5f, 3f, 0.2f, 1f, 0f, 0f, 100f, "Wall", 9.4929f, 3f, 0.2f, -0.7071f, 0f, 0.7071f)] // a turned face
    public void RayCast_ReturnsTheFirstHit(float ox, float oy, float oz, float dx, float dy, float dz, float max,
        string expected, float px, float py, float pz, float nx, float ny, float nz)
    {
        var rt = Scene();
        var origin = new Vector3(ox, oy, oz);
        Assert.True(rt.Physics.RayCast(origin, new Vector3(dx, dy, dz), max, out var hit));
        Assert.Equal(expected, hit.Collider.Owner.Name);
        Assert.True(Vector3.Distance(new Vector3(px, py, pz), hit.Point) < 0.01f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.Normal) < 0.01f, $"normal {hit.Normal}");
        Assert.Equal(Vector3.Distance(origin, hit.Point), hit.Distance, 3);
    }

    [Fact]
    public void AStaticBoxWithAnOffsetCentre_IsHitWhereItsTurnedCentreIs_AndFollowsItsObjectWhenMoved()
    {
        var rt = Start(s =>
        {
            var shelf = s.Add("Shelf");
            shelf.Transform.Position = new Vector3(0, 0, 10);
            shelf.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // +x turns to -z
            shelf.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), Center = new Vector3(3, 2, 0) });
        });
        Assert.True(rt.Physics.RayCast(new Vector3(0, 10, 7.5f), -Vector3.UnitY, 100f, out var hit));
        Assert.Equal("Shelf", hit.Collider.Owner.Name);
        Assert.True(Vector3.Distance(new Vector3(0, 2.5f, 7.5f), hit.Point) < 0.01f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 0.01f, $"normal {hit.Normal}");
        Assert.True(rt.Physics.RayCast(new Vector3(0, 10, 10), -Vector3.UnitY, 100f, out hit));
        Assert.Equal("Ground", hit.Collider.Owner.Name);

        rt.Find("Shelf").Transform.Position = new Vector3(5, 0, 10);
        rt.Frames(1);
        Assert.True(rt.Physics.RayCast(new Vector3(5, 10, 7), -Vector3.UnitY, 100f, out hit));
        Assert.Equal("Shelf", hit.Collider.Owner.Name);
        Assert.Equal(2.5f, hit.Point.Y, 2);
        Assert.True(rt.Physics.RayCast(new Vector3(0, 10, 7), -Vector3.UnitY, 100f, out hit));
        Assert.Equal("Ground", hit.Collider.Owner.Name);
    }

    // A short ray (a wheel's) walks the tree by box overlap alone; over a yard of stacked, overlapping and turned
    // slabs it must meet the same shape at the same point as a long ray along the same line.
    [Fact]
    public void AShortRay_MeetsWhatALongRayMeets()
    {
        var rt = Start(s =>
        {
            for (int i = 0; i < 24; i++)
            {
                var slab = s.Add($"Slab{i}");
                slab.Transform.Position = new Vector3(i % 6 - 2.5f, 0.1f + 0.07f * i, i / 6 - 1.5f);
                slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * i);
                slab.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.05f + 0.01f * (i % 3), 1.2f) });
            }
        });
        int hits = 0;
        for (float x = -3.5f; x <= 3.5f; x += 0.23f)
            for (float z = -2.5f; z <= 2.5f; z += 0.29f)
            {
                var origin = new Vector3(x, 2.5f, z);
                var dir = new Vector3(0.05f * x, -1f, 0.03f * z);
                bool near = rt.Physics.RayCast(origin, dir, 1.9f, out var shortHit);
                bool far = rt.Physics.RayCast(origin, dir, 100f, out var longHit) && longHit.Distance <= 1.9f;
                Assert.Equal(far, near);
                if (!near) continue;
                hits++;
                Assert.Same(longHit.Collider, shortHit.Collider);
                Assert.Equal(longHit.Distance, shortHit.Distance);
                Assert.Equal(longHit.Normal, shortHit.Normal);
            }
        Assert.True(hits > 200, $"{hits} hits");
    }

    [Fact]
    public void RayCast_StopsAtMaxDistance()
    {
        var rt = Scene();
        Assert.False(rt.Physics.RayCast(new Vector3(2, 10, 0), -Vector3.UnitY, 7.9f, out _));
        Assert.True(rt.Physics.RayCast(new Vector3(2, 10, 0), -Vector3.UnitY, 8.1f, out _));
        Assert.False(rt.Physics.RayCast(new Vector3(2, 10, 0), Vector3.Zero, 100f, out _));
    }

    [Fact]
    public void RayCast_SkipsTheIgnoredRoot_AndLayersOutsideTheMask()
    {
        var rt = Scene();
        var crate = rt.Find("Crate");
        Assert.True(rt.Physics.RayCast(new Vector3(2, 10, 0), -Vector3.UnitY, 100f, out var hit, ignoreRoot: crate));
        Assert.Equal("Ground", hit.Collider.Owner.Name);
        Assert.True(rt.Physics.RayCast(new Ray(new Vector3(2, 10, 0), -Vector3.UnitY), 100f, out hit, layerMask: ~(1 << 2)));
        Assert.Equal("Ground", hit.Collider.Owner.Name);
        Assert.False(rt.Physics.RayCast(new Vector3(2, 10, 0), -Vector3.UnitY, 100f, out _, layerMask: 0));
    }
}
