using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.Core;
using Towline.Game.Towing;
using Towline.Game.World;
using static Towline.Content.Road.RoadLayout;

namespace Towline.Content.Road;

/// <summary>
/// The yard where vehicles are sold: a piece of road painted across in yellow and black, with a gantry and
/// a sign over it. The tractor sells on entering; once it is well past, the piece clears itself away.
/// </summary>
public static class SellZonePiece
{
    public const string Name = "SellZone";

    private static Mesh? _yard;
    private static Material? _board;

    public static readonly ObjectTemplate Template = new(Name, Build) { Pooled = true, WarmCopies = 3 };

    private static SceneObject Build()
    {
        var root = new SceneObject(Name);
        RoadSegment.AddGround(root);
        root.CreateChild("Yard").AddComponent(new MeshRenderer { Mesh = _yard ??= BuildYard(), Material = PropKit.VertexColoured });

        var sign = root.CreateChild("Sign", new Vector3(0, 6.1f, -14f));
        sign.AddComponent(new MeshRenderer { Mesh = PropKit.UnitBox, Material = _board ??= new Material("SellBoard", new Rgba(30, 110, 60)), CastsShadow = false });
        sign.Transform.LocalScale = new Vector3(9.6f, 1.9f, 0.2f);
        var text = root.CreateChild("SignText", new Vector3(0, 6.1f, -14.2f));
        text.AddComponent(new WorldLabel { Text = "ПРОДАЖ ТЕХНІКИ", Color = new Rgba(255, 220, 60), FontSize = 1.1f, Billboard = false, MaxDistance = 200f });
        Kit.UiKit.Localize(text, new Words("ПРОДАЖ ТЕХНІКИ", "VEHICLE SALE"));

        var trigger = root.CreateChild("SellTrigger", new Vector3(0, 1.5f, -12f));
        trigger.AddComponent(new BoxCollider { Size = new Vector3(HedgeX * 2, 3f, 2f), IsTrigger = true });
        trigger.AddComponent<SellZone>();
        trigger.AddComponent<PickupTrigger>();

        var cleanup = root.CreateChild("CleanupTrigger", new Vector3(0, 1.5f, EndTriggerZ));
        cleanup.AddComponent(new BoxCollider { Size = new Vector3(HedgeX * 2, 3f, 1.5f), IsTrigger = true });
        cleanup.AddComponent(new CheckToDestroy { destroy = root });
        return root;
    }

    private static Mesh BuildYard()
    {
        var k = new PropKit();
        var yellow = new Rgba(240, 200, 30);
        var black = new Rgba(30, 30, 30);
        var concrete = new Rgba(150, 148, 140);
        var steel = new Rgba(90, 96, 100);
        // The yard: concrete over the whole width, hazard stripes across at both ends, bays painted between.
        k.Strip(-HedgeX, HedgeX, -HalfLength, HalfLength, 0.035f, concrete);
        for (int end = -1; end <= 1; end += 2)
            for (int i = 0; i < 12; i++)
                k.Strip(-HedgeX + i * 1.4f, -HedgeX + i * 1.4f + 1.4f, end * (HalfLength - 4f) - 1f, end * (HalfLength - 4f) + 1f, 0.045f, i % 2 == 0 ? yellow : black);
        for (int i = -2; i <= 2; i++)
            k.Strip(i * 3.2f - 0.07f, i * 3.2f + 0.07f, -10f, 12f, 0.045f, yellow);
        // The gantry over the entry.
        for (int s = -1; s <= 1; s += 2)
        {
            k.Box(new Vector3(s * 7.4f, 3.5f, -14f), new Vector3(0.4f, 7f, 0.4f), steel);
            k.Box(new Vector3(s * 7.4f, 0.4f, -14f), new Vector3(1f, 0.8f, 1f), concrete);
        }
        k.Box(new Vector3(0, 7.2f, -14f), new Vector3(15.2f, 0.35f, 0.35f), steel);
        // A hut and a stack of tyres, so the yard reads as a working yard.
        k.Box(new Vector3(-11.5f, 1.3f, 4f), new Vector3(3f, 2.6f, 4f), new Rgba(70, 110, 140));
        k.Box(new Vector3(-11.5f, 2.7f, 4f), new Vector3(3.4f, 0.2f, 4.4f), steel);
        for (int i = 0; i < 4; i++) k.Wheel(new Vector3(11f, 0.3f + i * 0.32f, -2f), 0.5f, 0.3f, black);
        k.Box(new Vector3(11f, 0.3f, -2f), new Vector3(0.1f, 0.1f, 0.1f), black, 0f, 0f, 0f);
        return k.Build("SellYard");
    }
}
