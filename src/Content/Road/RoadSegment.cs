using System.Numerics;
using Towline.Content.Hazards;
using Towline.Content.SetPieces;
using Towline.Engine.Core;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Game.World;
using static Towline.Content.Road.RoadLayout;
using Towline.Content.Kit;

namespace Towline.Content.Road;

/// <summary>
/// One piece of the endless road: asphalt, shoulders, hedges and the fields beyond, the end trigger, the
/// back wall, three parking spots and the barrier creator. The fields come in a few baked variants so
/// neighbouring pieces differ while every copy shares its meshes.
/// </summary>
public static class RoadSegment
{
    public const string Name = "RoadSegment";
    private const int Variants = 5;

    private static Mesh? _road;
    private static Mesh[]? _fields;
    private static Material? _asphalt;
    private static int _built;

    public static Material Asphalt => _asphalt ??= new Material("Asphalt", Rgba.White)
    {
        Texture = TextureKit.RoadMarkings(128, 256, new Rgba(62, 62, 66), new Rgba(235, 235, 225), dashes: 4),
    };

    public static Mesh RoadMesh => _road ??= BuildRoadMesh();

    /// <summary>One of the baked field variants (the menu's backdrop reuses them).</summary>
    public static Mesh FieldMesh(int variant)
    {
        _fields ??= BuildFieldVariants();
        return _fields[(variant % Variants + Variants) % Variants];
    }

    public static ObjectTemplate Template(ObjectTemplate[] barriers, ObjectTemplate[] vehicles, int maxValueRandom) =>
        new(Name, () => Build(barriers, vehicles, maxValueRandom));

    private static SceneObject Build(ObjectTemplate[] barriers, ObjectTemplate[] vehicles, int maxValueRandom)
    {
        var root = new SceneObject(Name);
        AddGround(root);
        _fields ??= BuildFieldVariants();
        var fields = root.CreateChild("Fields");
        int variant = _built++ % Variants;
        fields.AddComponent(new MeshRenderer { Mesh = _fields[variant], Material = PropKit.VertexColoured });
        // A wind farm along the road: one turbine far out in every piece's fields, the side and speed by layout.
        WindTurbine.Add(root, new Vector3(variant % 2 == 0 ? -58f : 62f, 0, variant * 7f - 14f), 0f, 30f + variant * 4f);

        var wallObj = root.CreateChild("Wall", new Vector3(0, 1.5f, WallZ));
        var wallCollider = wallObj.AddComponent(new BoxCollider { Size = new Vector3(HedgeX * 2, 3f, 0.4f) });
        var wallTrigger = root.CreateChild("WallTrigger", new Vector3(0, 1.5f, WallTriggerZ));
        wallTrigger.AddComponent(new BoxCollider { Size = new Vector3(HedgeX * 2, 3f, 1.5f), IsTrigger = true });
        var wall = wallTrigger.AddComponent(new PlatformmWall { barier = wallCollider });

        var spots = new Transform[ParkingX.Length];
        for (int i = 0; i < spots.Length; i++) spots[i] = root.CreateChild("Parking" + i, new Vector3(ParkingX[i], 0.1f, ParkingZ)).Transform;
        var creator = root.AddComponent(new BarierCreator
        {
            bariers = barriers,
            vehicles = vehicles,
            positionForVehicle = spots,
            maxValueRandom = maxValueRandom,
        });

        var hazards = root.AddComponent(new RoadHazards
        {
            barier = creator,
            mines = [MineContent.Template],
            mineSpots = MineContent.Spots,
            mineChance = 0.45f,
            maxMines = 1,
            soldiers = [SoldierContent.Template],
            soldierSpots = SoldierContent.Spots,
            soldierChance = 0.55f,
        });

        var end = root.CreateChild("EndTrigger", new Vector3(0, 1.5f, EndTriggerZ));
        end.AddComponent(new BoxCollider { Size = new Vector3(HedgeX * 2, 3f, 1.5f), IsTrigger = true });
        end.AddComponent(new RoadTrigger { barier = creator, wall = wall, hazards = hazards });
        return root;
    }

    /// <summary>The solid ground and the hedge walls that keep the tractor within reach of the road.</summary>
    public static void AddGround(SceneObject root)
    {
        root.AddComponent(new MeshRenderer { Mesh = RoadMesh, Material = Asphalt, CastsShadow = false });
        root.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(GroundHalfWidth * 2, 1f, Indent), Friction = 0.3f });
        for (int s = -1; s <= 1; s += 2)
        {
            var hedge = root.CreateChild(s < 0 ? "HedgeLeft" : "HedgeRight", new Vector3(s * HedgeX, 0.8f, 0));
            hedge.Layer = Game.Towing.TowLayers.Barrier;
            hedge.AddComponent(new BoxCollider { Size = new Vector3(1f, 1.6f, Indent) });
        }
    }

    private static Mesh BuildRoadMesh()
    {
        var plane = MeshKit.Plane(RoadHalf * 2, Indent);
        return MeshKit.Merge("RoadAsphalt", (plane, Matrix4x4.CreateTranslation(0, 0.03f, 0), Rgba.White));
    }

    private static Mesh[] BuildFieldVariants()
    {
        var meshes = new Mesh[Variants];
        for (int v = 0; v < Variants; v++) meshes[v] = BuildFields(v);
        return meshes;
    }

    private static readonly Rgba Gravel = new(142, 128, 100);
    private static readonly Rgba Hedge = new(62, 96, 48);
    private static readonly Rgba[] Crops = [new(196, 170, 84), new(120, 150, 60), new(110, 84, 60), new(150, 170, 70), new(210, 180, 60)];

    // Field layouts: 0 wheat, 1 young green, 2 ploughed, 3 meadow, 4 sunflowers; the two sides differ.
    private static Mesh BuildFields(int variant)
    {
        var k = new PropKit();
        var rnd = new Random(1000 + variant);
        for (int s = -1; s <= 1; s += 2)
        {
            k.Strip(s < 0 ? -ShoulderHalf : RoadHalf, s < 0 ? -RoadHalf : ShoulderHalf, -HalfLength, HalfLength, 0.015f, Gravel);
            // The hedge row along the road, lumpy so it does not read as a wall.
            for (float z = -HalfLength; z < HalfLength; z += 5f)
                k.Box(new Vector3(s * HedgeX, 0.75f, z + 2.5f), new Vector3(1.2f + (float)rnd.NextDouble() * 0.4f, 1.3f + (float)rnd.NextDouble() * 0.5f, 5.2f), Hedge.Scale(0.9f + (float)rnd.NextDouble() * 0.2f));
            int kind = (variant + (s > 0 ? 2 : 0)) % Crops.Length;
            var crop = Crops[kind];
            float x0 = HedgeX + 1f, x1 = 70f;
            // The ground under the crop, then rows of it.
            k.Strip(s * ShoulderHalf, s * x1, -HalfLength, HalfLength, 0.005f, crop.Scale(0.7f));
            for (float x = x0; x < x1; x += 2.2f)
                k.Box(new Vector3(s * x, kind == 2 ? 0.05f : 0.25f, 0), new Vector3(1.1f, kind == 2 ? 0.1f : 0.5f, Indent), crop.Scale(0.92f + (float)rnd.NextDouble() * 0.14f));
            if (kind == 4)
                for (float x = x0; x < 24f; x += 2.2f)
                    for (float z = -HalfLength + 1; z < HalfLength; z += 2.5f)
                        k.Box(new Vector3(s * x, 1.1f, z), new Vector3(0.35f, 0.12f, 0.35f), new Rgba(240, 196, 30));
            // A tree line across the field now and then, single trees otherwise.
            int trees = 2 + rnd.Next(4);
            for (int i = 0; i < trees; i++)
            {
                float tx = s * (14f + (float)rnd.NextDouble() * 40f), tz = -HalfLength + (float)rnd.NextDouble() * Indent;
                k.Tree(new Vector3(tx, 0, tz), 6f + (float)rnd.NextDouble() * 5f, rnd.Next(3) == 0, new Rgba(60, 104, 48).Scale(0.85f + (float)rnd.NextDouble() * 0.3f));
            }
        }
        // Power line on the left on every piece, so the poles run on down the road.
        k.PowerPole(new Vector3(-11.5f, 0, -HalfLength + 10f)).PowerPole(new Vector3(-11.5f, 0, HalfLength - 15f));
        for (int w = -1; w <= 1; w += 2)
            k.Box(new Vector3(-11.5f + w * 0.75f, 7.45f, 0), new Vector3(0.03f, 0.03f, Indent), new Rgba(40, 40, 40));
        if (variant == 1 || variant == 3) RuinedHouse(k, variant == 1 ? 20f : -22f, variant == 1 ? 6f : -9f);
        return k.Build("Fields" + variant);
    }

    private static void RuinedHouse(PropKit k, float x, float z)
    {
        var brick = new Rgba(176, 150, 128);
        var dark = new Rgba(60, 54, 50);
        k.Box(new Vector3(x, 0.1f, z), new Vector3(9f, 0.2f, 7f), new Rgba(120, 116, 108));
        k.Box(new Vector3(x - 4.3f, 1.6f, z), new Vector3(0.4f, 3.2f, 7f), brick);
        k.Box(new Vector3(x, 1.2f, z - 3.3f), new Vector3(9f, 2.4f, 0.4f), brick);
        k.Box(new Vector3(x + 2.5f, 0.9f, z + 3.3f), new Vector3(4f, 1.8f, 0.4f), brick);
        k.Box(new Vector3(x + 4.3f, 0.6f, z - 1f), new Vector3(0.4f, 1.2f, 4f), brick);
        // The roof fell in: a few beams and a slab of it leaning on the wall.
        k.Box(new Vector3(x - 1.5f, 2.4f, z), new Vector3(6.5f, 0.2f, 0.3f), dark, 20f, 0f, 14f);
        k.Box(new Vector3(x - 2.4f, 1.6f, z + 1f), new Vector3(3.6f, 0.15f, 3f), new Rgba(120, 60, 50), 0f, 0f, -30f);
        for (int i = 0; i < 6; i++) k.Box(new Vector3(x + 1f + i * 0.5f, 0.25f, z + 1.5f - i * 0.3f), new Vector3(0.6f, 0.4f, 0.5f), brick.Scale(0.8f), i * 25f);
    }
}
