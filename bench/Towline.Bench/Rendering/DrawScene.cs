/*
 * Item works out a prop's mesh, material and pose from its index alone, and Build runs through the
 * indices from 0 to Count - 1 to fill a scene with those props, a camera and a sun. Code that
 * draws without a scene can call Item and get the same placement.
 */
using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Bench.Rendering;

/// <summary>
/// The benchmark's world: 2,000 meshes in a 50 × 40 grid, four shapes in five colours (twenty shared mesh and
/// material pairs), all in view, lit by a sun under fog. Both loops draw exactly these.
/// </summary>
internal static class DrawScene
{
    public const int Columns = 50, Rows = 40;
    public const int Count = Columns * Rows;

    public static readonly Mesh[] Meshes =
    [
        MeshKit.Box(1f, 1f, 1f), MeshKit.Cylinder(0.5f, 1f, 12), MeshKit.Sphere(0.55f, 8, 12), MeshKit.Cone(0.55f, 1.2f, 12),
    ];

    public static readonly Material[] Materials =
    [
        new("A", new Rgba(220, 90, 60)), new("B", new Rgba(70, 140, 220)), new("C", new Rgba(240, 200, 60)),
        new("D", new Rgba(90, 190, 110)), new("E", new Rgba(200, 200, 205)),
    ];

    public static readonly Vector3 CameraPosition = new(0f, 38f, -46f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 6f);

    public static (Mesh mesh, Material material, Matrix4x4 pose) Item(int i)
    {
        // Indices fill the grid row by row: 53 gives x = 3, z = 1.
        int x = i % Columns, z = i / Columns;
        // Rotation comes first, so each prop turns about its own axis; the reverse order would
        // swing it around the origin. Positions run from -50 to 48 in x and -40 to 38 in z.
        var pose = Matrix4x4.CreateRotationY(i * 0.37f) * Matrix4x4.CreateTranslation((x - Columns / 2f) * 2f, 0.6f, (z - Rows / 2f) * 2f);
        // The mesh changes at every index and the material after every four, so pairs repeat every
        // 20.
        return (Meshes[i % Meshes.Length], Materials[(i / Meshes.Length) % Materials.Length], pose);
    }

    public static void Build(Scene scene)
    {
        var cam = scene.Add("Camera");
        cam.Transform.LocalPosition = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        cam.AddComponent(new Camera { FieldOfView = 60f, Far = 400f });
        var sun = scene.Add("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 0.9f });
        var root = scene.Add("Props");
        for (int i = 0; i < Count; i++)
        {
            var (mesh, material, pose) = Item(i);
            // The pose has no scaling, so the discarded scale loses nothing.
            Matrix4x4.Decompose(pose, out _, out var rot, out var pos);
            var o = root.CreateChild("Prop", pos);
            o.Transform.LocalRotation = rot;
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        }
    }
}
