/*
 * Drops a leaning pile of twelve turned boxes, hits it with a heavy ball, and compares the final
 * poses of two separate runs. A pile is used because its many contacts would spread even a tiny
 * difference between the runs.
 */
using System.Numerics;
using Towline.Engine.Physics;
using static Towline.Engine.Tests.Physics.PhysicsScene;

namespace Towline.Engine.Tests.Physics;

/// <summary>The physics world is deterministic: the same scene stepped the same number of times ends in the same poses.</summary>
public class ReproducibilityTests
{
    private static (Vector3, Quaternion)[] Run()
    {
        var rt = Start(s =>
        {
            for (int i = 0; i < 12; i++)
            {
                var b = Box(s, "Box" + i, new Vector3((i % 3) * 0.4f, 1 + i * 1.1f, (i % 2) * 0.3f));
                b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, 0);
            }
            s.Add("Ball").AddComponent(new SphereCollider());
            // Roots[^1] is the ball, the object added last.
            s.Roots[^1].Transform.Position = new Vector3(0.3f, 20, 0.1f);
            s.Roots[^1].AddComponent(new RigidBody { Mass = 20, Velocity = new Vector3(1, -5, 0) });
        });
        rt.Frames(300);
        return rt.ActiveScene!.Roots.Select(r => (r.Transform.Position, r.Transform.Rotation)).ToArray();
    }

    [Fact]
    public void SameSceneAndSteps_GiveTheSameFinalPoses()
    {
        var a = Run();
        var b = Run();
        // Compared exactly, without a tolerance, and in root order, so a single differing bit of
        // rounding can fail it.
        Assert.Equal(a, b);
        Assert.Contains(a, p => p.Item1.Y > 0.1f && p.Item1.Y < 3f); // the pile actually moved
    }
}
