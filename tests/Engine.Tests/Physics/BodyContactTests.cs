/*
 * Checks what a body reports about its contacts while a 200 N push along +X holds it against a
 * wall and it rests on the ground. After 50 frames the contacts are read into a large buffer, then
 * into one of two places, and the two reads are compared.
 */
using System.Numerics;
using Towline.Engine.Physics;

namespace Towline.Engine.Tests.Physics;

public class BodyContactTests
{
    [Fact]
    public void ABodyPressedIntoAWall_ReadsItsPoints_WithNormalsTowardItself_InTheSameOrderEveryRead()
    {
        var rt = PhysicsScene.Start(s =>
        {
            var wall = s.Add("Wall");
            wall.Transform.Position = new Vector3(2f, 1f, 0);
            wall.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 4f) });
            PhysicsScene.Box(s, "Box", new Vector3(1f, 0.5f, 0), mass: 10f)
                .AddComponent(new StepAction(o => o.GetComponent<RigidBody>()!.AddForce(new Vector3(200f, 0, 0), ForceMode.Force)));
        });
        rt.Frames(50);
        var body = rt.Find("Box").GetComponent<RigidBody>()!;
        var points = new BodyContact[16];
        int n = body.ReadContacts(points);

        var onWall = points[..n].Where(c => c.Other.Owner.Name == "Wall").ToArray();
        Assert.NotEmpty(onWall);
        // The wall is on the box's +X side, so a normal toward the box points to -X, and the
        // ground's points up.
        Assert.All(onWall, c => Assert.True(c.Normal.X < -0.9f, $"normal {c.Normal}"));
        Assert.Contains(points[..n], c => c.Other.Owner.Name == "Ground" && c.Normal.Y > 0.9f);
        for (int i = 1; i < n; i++) Assert.True(points[i - 1].Order <= points[i].Order);
        // Room for fewer points than there are keeps the first ones of the same order.
        var few = new BodyContact[2];
        Assert.Equal(2, body.ReadContacts(few));
        Assert.Equal(points[..2], few);
    }
}
