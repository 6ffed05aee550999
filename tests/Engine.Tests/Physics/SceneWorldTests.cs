using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Scenes;

namespace Towline.Engine.Tests.Physics;

/// <summary>
/// Each scene gets a simulation of its own, as the replay of a run does: what the library keeps from the scenes before (its kept
/// bodies and pools) made runs begun from the menu come out otherwise than their replays in the last bits.
/// </summary>
public class SceneWorldTests
{
    private static Runtime Menu(bool survivorWithCollider)
    {
        var rt = new Runtime(new SceneList()
            .Add("Menu", s =>
            {
                PhysicsScene.Ground(s);
                PhysicsScene.Box(s, "Tractor", new Vector3(0, 2, 0));
                if (!survivorWithCollider) return;
                var keeper = s.Add("Keeper");
                keeper.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(50, 0, 0) });
            })
            .Add("Run", s => PhysicsScene.Ground(s)));
        rt.Start("Menu");
        if (survivorWithCollider) rt.KeepAcrossScenes(rt.Find("Keeper"));
        rt.Frames(30);
        return rt;
    }

    [Fact]
    public void ASceneLoad_GivesTheNextSceneANewSimulation()
    {
        var rt = Menu(survivorWithCollider: false);
        var before = rt.Physics;
        rt.LoadScene("Run");
        rt.Frames(2);

        Assert.NotSame(before, rt.Physics);
        Assert.Equal(0, rt.Physics.SpareBodyCount);
        Assert.Equal(1, rt.Physics.BodyCount);
    }

    [Fact]
    public void AWorldThatASurvivorStillHasAColliderIn_IsKept()
    {
        var rt = Menu(survivorWithCollider: true);
        var before = rt.Physics;
        rt.LoadScene("Run");
        rt.Frames(2);

        Assert.Same(before, rt.Physics);
    }
}
