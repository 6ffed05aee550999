/*
 * Builds a turbine from two merged meshes: a fixed tower on the root object and a rotor on a child
 * that ObjectRotate spins. Add creates the objects, while the meshes and material are made on the
 * first call and shared by every later turbine.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.World;

namespace Towline.Content.SetPieces;

/// <summary>A wind turbine out in the fields: a white tower whose three blades turn for ever.</summary>
public static class WindTurbine
{
    private static Mesh? _tower, _rotor;
    private static Material? _material;

    /// <summary>
    /// The foot is given relative to the parent. The yaw turns the whole turbine, so the rotor
    /// keeps its place in front of the tower.
    /// </summary>
    public static SceneObject Add(SceneObject parent, Vector3 foot, float yaw, float turnRate)
    {
        var root = parent.CreateChild("WindTurbine", foot);
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var material = _material ??= new Material("Turbine", Rgba.White);
        root.AddComponent(new MeshRenderer { Mesh = _tower ??= TowerMesh(), Material = material, CastsShadow = false });
        // 30 is the tower height in TowerMesh, so the two must change together.
        var rotor = root.CreateChild("Rotor", new Vector3(0, 30f, -1.6f));
        rotor.AddComponent(new MeshRenderer { Mesh = _rotor ??= RotorMesh(), Material = material, CastsShadow = false });
        rotor.AddComponent(new ObjectRotate { rotateAxis = new Vector3(0, 0, turnRate) });
        return root;
    }

    /// <summary>
    /// The cylinder is centred at 15 with length 30, which puts its base at the foot's level.
    /// </summary>
    private static Mesh TowerMesh()
    {
        var white = new Rgba(238, 240, 240);
        return new PartMesh()
            .Cylinder(new Vector3(0, 15f, 0), 0.9f, 30f, white, 10, upright: true)
            .Box(new Vector3(0, 30f, 0), new Vector3(2f, 2f, 4.5f), white)
            .Box(new Vector3(0, 0.2f, 0), new Vector3(4f, 0.4f, 4f), new Rgba(150, 150, 150))
            .Build("TurbineTower");
    }

    /// <summary>
    /// The hub is at the origin because the rotor turns about its own Z axis; anything off centre
    /// would wobble.
    /// </summary>
    private static Mesh RotorMesh()
    {
        var white = new Rgba(245, 246, 246);
        var m = new PartMesh().Box(Vector3.Zero, new Vector3(1.4f, 1.4f, 1.2f), new Rgba(220, 222, 222));
        // Three blades a third of a turn apart, in the rotor's own x-y plane.
        var parts = new List<(Mesh, Matrix4x4, Rgba)>();
        // Centred at 7.5 with length 14, a blade runs from 0.5 to 14.5. It starts inside the hub,
        // whose half width is 0.7, so no gap shows, and its tip passes 15.5 m above the foot.
        var one = new PartMesh().Box(new Vector3(0, 7.5f, 0), new Vector3(1.1f, 14f, 0.25f), white).Build("Blade");
        for (int i = 0; i < 3; i++) parts.Add((one, Matrix4x4.CreateRotationZ(i * MathF.Tau / 3f), Rgba.White));
        parts.Add((m.Build("Hub"), Matrix4x4.Identity, Rgba.White));
        return MeshKit.Merge("TurbineRotor", parts.ToArray());
    }
}
