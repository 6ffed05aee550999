/*
 * Checks ray casts against hits worked out by hand and against one another. The first tests use a
 * fixed scene of crate, turned wall and trigger zone to pin down hit point, normal, distance,
 * range and filtering. Others scatter overlapping slabs and require that a short ray or a wheel's
 * shared cast finds just what an ordinary cast along the same line finds. Those comparisons go
 * through SameHit, whose count of real hits is checked at the end, so that a run of misses cannot
 * pass.
 */
using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using static Towline.Engine.Tests.Physics.PhysicsScene;

namespace Towline.Engine.Tests.Physics;

public class RayCastTests
{
    private static Towline.Engine.Core.Runtime Scene() => Start(s =>
    {
        // The crate fills x 1 to 3 and y 0 to 2. It is kinematic so that it stays there, and has
        // its own layer so that a mask can leave it out.
        var crate = Box(s, "Crate", new Vector3(2, 1, 0), size: new Vector3(2, 2, 2));
        crate.GetComponent<RigidBody>()!.IsKinematic = true;
        crate.Layer = 2;
        var wall = s.Add("Wall");
        wall.Transform.Position = new Vector3(10, 2, 0);
        // Turned by 45 degrees, the wall shows an edge to a ray along +X, at 10 - 0.7071 = 9.2929.
        // At z = 0.2 the ray meets the face behind that edge 0.2 further on, at 9.4929.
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
        // Distance is in world units whatever the direction's length: for (0, -3, 0) from y = 10
        // to the ground it is 10, not a third of that.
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
            // The quarter turn takes the centre offset (3, 2, 0) to (0, 2, -3), so the box lies
            // around (0, 2, 7), with z from 6 to 8 and its top at 2.5.
            shelf.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 2), Center = new Vector3(3, 2, 0) });
        });
        Assert.True(rt.Physics.RayCast(new Vector3(0, 10, 7.5f), -Vector3.UnitY, 100f, out var hit));
        Assert.Equal("Shelf", hit.Collider.Owner.Name);
        Assert.True(Vector3.Distance(new Vector3(0, 2.5f, 7.5f), hit.Point) < 0.01f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 0.01f, $"normal {hit.Normal}");
        // Straight above the object's own position there is no box, only ground; a cast that
        // ignored the offset would hit the shelf here.
        Assert.True(rt.Physics.RayCast(new Vector3(0, 10, 10), -Vector3.UnitY, 100f, out hit));
        Assert.Equal("Ground", hit.Collider.Owner.Name);

        rt.Find("Shelf").Transform.Position = new Vector3(5, 0, 10);
        rt.Frames(1);
        Assert.True(rt.Physics.RayCast(new Vector3(5, 10, 7), -Vector3.UnitY, 100f, out hit));
        Assert.Equal("Shelf", hit.Collider.Owner.Name);
        Assert.Equal(2.5f, hit.Point.Y, 2);
        // The box now covers x 4 to 6, so its former place must be empty.
        Assert.True(rt.Physics.RayCast(new Vector3(0, 10, 7), -Vector3.UnitY, 100f, out hit));
        Assert.Equal("Ground", hit.Collider.Owner.Name);
    }

    // A yard of turned slabs at rising heights, overlapping one another.
    private static void Slabs(Towline.Engine.Scenes.Scene s, int count, int perRow, float rise, Vector3 size, float turn)
    {
        for (int i = 0; i < count; i++)
        {
            var slab = s.Add($"Slab{i}");
            // Columns are centred on x = 0 and rows start at z = -1. With 6 per row, slab 8 is in
            // column 2 of row 1, at x = -0.5 and z = 0.
            slab.Transform.Position = new Vector3(i % perRow - (perRow - 1) * 0.5f, 0.05f + rise * i, i / perRow - 1f);
            slab.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * i);
            // The thickness varies in a cycle of three, so neighbouring tops differ by more than
            // the even rise.
            slab.AddComponent(new BoxCollider { Size = size + new Vector3(0, 0.01f * (i % 3), 0) });
        }
    }

    // Both casts meet nothing, or the same shape at the same distance with the same normal.
    private static bool SameHit(bool expected, in RayHit want, bool actual, in RayHit got)
    {
        // Hit or miss has to agree first, since after a shared miss the hit values are not
        // compared. The result is true only for a real hit, which lets callers count them.
        Assert.Equal(expected, actual);
        if (!expected) return false;
        Assert.Same(want.Collider, got.Collider);
        // Exact equality is meant: both casts must arrive at the same number, not merely a close
        // one.
        Assert.Equal(want.Distance, got.Distance);
        Assert.Equal(want.Normal, got.Normal);
        return true;
    }

    // A short ray (a wheel's) walks the tree by box overlap alone; over stacked, overlapping and turned slabs it
    // must meet the same shape at the same point as a long ray along the same line.
    [Fact]
    public void AShortRay_MeetsWhatALongRayMeets()
    {
        var rt = Start(s => Slabs(s, 24, 6, 0.07f, new Vector3(1.6f, 0.05f, 1.2f), 0.3f));
        int hits = 0;
        for (float x = -3.5f; x <= 3.5f; x += 0.23f)
            for (float z = -2.5f; z <= 2.5f; z += 0.29f)
            {
                var origin = new Vector3(x, 2.5f, z);
                // The rays lean outward more the further they start from the middle, and their
                // length is not 1, so the reach has to be measured along the scaled direction.
                var dir = new Vector3(0.05f * x, -1f, 0.03f * z);
                bool near = rt.Physics.RayCast(origin, dir, 1.9f, out var shortHit);
                // The long ray also finds low slabs and the ground, which the short one cannot
                // reach; a hit beyond 1.9 therefore counts as a miss.
                bool far = rt.Physics.RayCast(origin, dir, 100f, out var longHit) && longHit.Distance <= 1.9f;
                if (SameHit(far, longHit, near, shortHit)) hits++;
            }
        // The grid is 31 by 18 rays, 558 in all, many of which pass beside or above the slabs.
        Assert.True(hits > 200, $"{hits} hits");
    }

    // The wheels of one body share one walk of the tree: placed anywhere over uneven, overlapping slabs and a
    // crate, tilted, each wheel's ray meets what a ray of its own meets.
    [Fact]
    public void AWheelRay_MeetsWhatItsOwnRayMeets()
    {
        var rt = Start(s =>
        {
            Slabs(s, 12, 4, 0.04f, new Vector3(1.1f, 0.06f, 0.9f), 0.4f);
            var crate = Box(s, "Crate", new Vector3(0.9f, 0.3f, 0.2f), size: new Vector3(0.5f, 0.6f, 0.5f));
            crate.GetComponent<RigidBody>()!.IsKinematic = true;
            // This box stands apart from the cart and gives the ray cast aside at (6, 6) something
            // to meet.
            Box(s, "Far", new Vector3(6f, 0.5f, 6f)).GetComponent<RigidBody>()!.IsKinematic = true;
            var body = s.Add("Cart");
            body.Transform.Position = new Vector3(0, 1.1f, 0);
            body.AddComponent(new RigidBody { Mass = 500 }).IsKinematic = true;
            body.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.4f, 2.6f) });
            foreach (var (x, z) in new[] { (-0.8f, 1.1f), (0.8f, 1.1f), (-0.8f, -1.1f), (0.8f, -1.1f) })
                body.CreateChild("Wheel", new Vector3(x, -0.2f, z)).AddComponent(new PhysicsWheel());
        });
        var cart = rt.Find("Cart");
        var rb = cart.GetComponent<RigidBody>()!;
        int mask = rt.Physics.LayerMask(cart.Layer);
        int hits = 0;
        for (int k = 0; k < 40; k++)
        {
            // Over 40 placements the cart crosses the slabs diagonally and sinks from 1.0 to 0.61.
            // The tilts repeat every 7 and every 5 placements, so their pairing keeps changing.
            cart.Transform.Position = new Vector3(-1.2f + 0.06f * k, 1.0f - 0.01f * k, -0.9f + 0.045f * k);
            cart.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.15f * k, 0.01f * (k % 7), -0.012f * (k % 5));
            rt.Frames(1);
            // Wheels cast along the cart's own down axis, which leans with it, not along world
            // down.
            var down = -ExactMath.Rotate(Vector3.UnitY, cart.Transform.Rotation);
            foreach (var wheel in cart.GetComponentsInChildren<PhysicsWheel>())
            {
                var anchor = wheel.Transform.Position;
                float reach = wheel.SuspensionDistance + wheel.Radius;
                // The cart is passed as the root to ignore, because the wheel anchors lie on the
                // underside of its own box.
                bool own = rt.Physics.RayCast(anchor, down, reach, out var ownHit, mask, cart);
                bool shared = rt.Physics.CastWheel(rb, anchor, down, reach, mask, cart, out var sharedHit);
                if (SameHit(own, ownHit, shared, sharedHit)) hits++;
            }
            // A ray away from the body's wheels (none of its own) still meets what its own walk would: the crate.
            var aside = new Vector3(6f, 1.5f, 6f);
            // The Assert.True around SameHit demands a hit from both casts here, where the wheels
            // above may also agree on a miss.
            Assert.True(SameHit(rt.Physics.RayCast(aside, down, 1.5f, out var asideHit, mask, cart), asideHit,
                rt.Physics.CastWheel(rb, aside, down, 1.5f, mask, cart, out var asideShared), asideShared));
        }
        // There are 40 * 4 = 160 wheel casts, and more than 100 must have met something.
        Assert.True(hits > 100, $"{hits} hits");
    }

    [Fact]
    public void RayCast_StopsAtMaxDistance()
    {
        var rt = Scene();
        // The crate's top is 8 m below the origin, so 7.9 falls short and 8.1 reaches it.
        Assert.False(rt.Physics.RayCast(new Vector3(2, 10, 0), -Vector3.UnitY, 7.9f, out _));
        Assert.True(rt.Physics.RayCast(new Vector3(2, 10, 0), -Vector3.UnitY, 8.1f, out _));
        // A zero direction gives no hit, however large the range.
        Assert.False(rt.Physics.RayCast(new Vector3(2, 10, 0), Vector3.Zero, 100f, out _));
    }

    [Fact]
    public void RayCast_SkipsTheIgnoredRoot_AndLayersOutsideTheMask()
    {
        var rt = Scene();
        var crate = rt.Find("Crate");
        Assert.True(rt.Physics.RayCast(new Vector3(2, 10, 0), -Vector3.UnitY, 100f, out var hit, ignoreRoot: crate));
        Assert.Equal("Ground", hit.Collider.Owner.Name);
        // The mask has every bit set but that of layer 2, the crate's, so the ray goes on to the
        // ground.
        Assert.True(rt.Physics.RayCast(new Ray(new Vector3(2, 10, 0), -Vector3.UnitY), 100f, out hit, layerMask: ~(1 << 2)));
        Assert.Equal("Ground", hit.Collider.Owner.Name);
        // An empty mask admits no layer, so not even the ground is hit.
        Assert.False(rt.Physics.RayCast(new Vector3(2, 10, 0), -Vector3.UnitY, 100f, out _, layerMask: 0));
    }
}
