/*
 * Checks that world positions, matrices and scales stay right when something higher in the
 * hierarchy changes after they were read. The main test reads a three-level tree, makes one change
 * above the leaf, and compares the leaf's new pose with a value worked out by hand. Another test
 * writes a world position and checks the local one that results.
 */
using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Engine.Tests.Core;

/// <summary>World values are kept between reads; every change above an object must still reach it.</summary>
public class TransformTests
{
    public enum Change { ParentMoved, GrandparentTurned, GrandparentScaled, ReparentedUnderMovedObject, Unparented }

    [Theory]
    [InlineData(Change.ParentMoved)]
    [InlineData(Change.GrandparentTurned)]
    [InlineData(Change.GrandparentScaled)]
    [InlineData(Change.ReparentedUnderMovedObject)]
    [InlineData(Change.Unparented)]
    public void ChildWorldPose_FollowsAChangeAboveIt_AfterItWasRead(Change change)
    {
        // Top stays at the origin, so the leaf starts at (1, 0, 0) + (0, 0, 2) = (1, 0, 2).
        var top = new SceneObject("Top");
        var mid = top.CreateChild("Mid", new Vector3(1, 0, 0));
        var leaf = mid.CreateChild("Leaf", new Vector3(0, 0, 2));
        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(0, 10, 0);
        // Read everything first so the values are kept.
        Assert.Equal(new Vector3(1, 0, 2), leaf.Transform.Position);
        Assert.Equal(new Vector3(0, 10, 0), other.Transform.Position);

        switch (change)
        {
            case Change.ParentMoved: mid.Transform.LocalPosition = new Vector3(5, 0, 0); break;
            case Change.GrandparentTurned: top.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); break;
            case Change.GrandparentScaled: top.Transform.LocalScale = new Vector3(2); break;
            case Change.ReparentedUnderMovedObject:
                // Other moves before it becomes the parent, so its own kept position is out of
                // date at that moment. Mid keeps its local pose, which puts the leaf at (0, 20, 0)
                // + (1, 0, 2) = (1, 20, 2).
                other.Transform.Position = new Vector3(0, 20, 0);
                mid.SetParent(other);
                break;
            // Top has an identity pose, so the leaf's position must not change when mid leaves it.
            case Change.Unparented: mid.SetParent(null); break;
        }

        // For the turn, the leaf's offset (1, 0, 2) splits into 1 along X, which becomes -1 along
        // Z, and 2 along Z, which becomes 2 along X: (2, 0, -1). Scaling by 2 doubles both parts
        // to (2, 0, 4).
        var expected = change switch
        {
            Change.ParentMoved => new Vector3(5, 0, 2),
            // A quarter turn about +Y takes +X to -Z and +Z to +X.
            Change.GrandparentTurned => new Vector3(2, 0, -1),
            Change.GrandparentScaled => new Vector3(2, 0, 4),
            Change.ReparentedUnderMovedObject => new Vector3(1, 20, 2),
            _ => new Vector3(1, 0, 2),
        };
        AssertNear(expected, leaf.Transform.Position);
        // The position, the matrix and TransformPoint are checked separately, since one could be
        // up to date while another is not.
        AssertNear(expected, Vector3.Transform(Vector3.Zero, leaf.Transform.LocalToWorld));
        AssertNear(expected, leaf.Transform.TransformPoint(Vector3.Zero));
        if (change == Change.GrandparentTurned)
            AssertNear(Vector3.UnitX, leaf.Transform.Forward);
        if (change == Change.GrandparentScaled)
            Assert.Equal(new Vector3(2), leaf.Transform.LossyScale);
    }

    [Fact]
    public void SettingAChildsWorldPosition_UnderAMovedParent_LandsThere()
    {
        var top = new SceneObject("Top");
        var leaf = top.CreateChild("Leaf", new Vector3(0, 1, 0));
        AssertNear(new Vector3(0, 1, 0), leaf.Transform.Position); // the world pose is worked out before the parent moves
        top.Transform.Position = new Vector3(3, 0, 0);
        // The local position is the world target minus the parent's: 0 - 3 = -3 on X. The old
        // local height of 1 is overwritten too.
        leaf.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(-3, 0, 0), leaf.Transform.LocalPosition);
        AssertNear(Vector3.Zero, leaf.Transform.Position);
    }

    /// <summary>
    /// Compares by distance, because the quarter turn leaves small rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
