using System.Numerics;
using Towline.Content.Shop;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Tractor;

namespace Towline.Content.Tractors;

/// <summary>
/// The flag on its pole (a flat cloth and a waving one; the setting picks) and the decals on the bonnet, one
/// object per decal number, for the run tractor and the menu's display models alike.
/// </summary>
public static class TractorDress
{
    // The cloth hangs from the pole at the back of the cabin, trailing backwards; sizes in the unscaled model.
    private static readonly Vector3 ClothCentre = new(0.55f, 3.45f, -1.65f);
    private const float ClothLength = 0.75f, ClothHeight = 0.6f, Swing = 0.6f;

    private sealed record Meshes(Mesh Flat, Mesh Waving, Mesh Roof, Mesh Bonnet, Mesh Left, Mesh Right);

    // Offsets and the tractor's size are baked into the meshes: each piece sits at the tractor's origin, so the
    // run tractor can draw it at the body's smoothed pose like the chassis.
    private static readonly Dictionary<int, Meshes> ByTractor = new();
    private static Material? _defaultCloth;
    private static Material?[]? _decalMaterials;

    public static void Add(SceneObject root, TractorLook look, IInterpolatedPose? interpolation)
    {
        if (!ByTractor.TryGetValue(look.Id, out var m)) ByTractor[look.Id] = m = Make(look);
        var holder = root.CreateChild("Flag");
        var flat = holder.CreateChild("StaticFlag");
        flat.AddComponent(new MeshRenderer { Mesh = m.Flat, Material = DefaultCloth, Interpolation = interpolation });
        flat.AddComponent<Flag>();
        var waving = holder.CreateChild("DynamicFlag");
        waving.AddComponent(new MeshRenderer { Mesh = m.Waving, Material = DefaultCloth, Interpolation = interpolation });
        waving.AddComponent<Flag>();
        holder.AddComponent(new FlagType { staticFlag = flat, dynamicFlag = waving });

        var decals = DecalCatalogue.Records;
        var materials = _decalMaterials ??= new Material?[decals.Length];
        var objects = new SceneObject[decals.Length];
        var decalRoot = root.CreateChild("Decals");
        for (int i = 0; i < decals.Length; i++)
        {
            var o = objects[i] = decalRoot.CreateChild("Decal" + decals[i].num);
            if (decals[i].image is not { } image) continue;
            var material = materials[i] ??= new Material("Decal" + decals[i].num, Rgba.White) { Texture = image, Transparent = true };
            // On the cab roof for the run camera behind and above; on the bonnet and its flanks for the menu's view from the front.
            Piece(o, "Roof", m.Roof, material, interpolation);
            Piece(o, "Bonnet", m.Bonnet, material, interpolation);
            Piece(o, "Left", m.Left, material, interpolation);
            Piece(o, "Right", m.Right, material, interpolation);
            o.SetActive(false);
        }
        root.AddComponent(new DecalController { decals = objects });
    }

    private static Meshes Make(TractorLook look)
    {
        float s = look.Scale, b = look.Bonnet;
        return new Meshes(
            Cloth(look.Name + "FlagFlat", 0f, ClothCentre * s, s),
            Cloth(look.Name + "FlagWaving", 0.1f, ClothCentre * s, s),
            DecalQuad(look.Name + "DecalRoof", new Vector3(0, 2.62f, -0.6f) * s, Vector3.UnitY, 1.8f * s),
            DecalQuad(look.Name + "DecalBonnet", new Vector3(0, 1.41f, 0.95f * b) * s, Vector3.UnitY, 1.4f * s),
            DecalQuad(look.Name + "DecalLeft", new Vector3(-0.505f, 1.12f, 0.75f * b) * s, -Vector3.UnitX, s),
            DecalQuad(look.Name + "DecalRight", new Vector3(0.505f, 1.12f, 0.75f * b) * s, Vector3.UnitX, s));
    }

    /// <summary>The cloth the model is authored with: the first flag of the catalogue.</summary>
    private static Material DefaultCloth => _defaultCloth ??= FlagCatalogue.Records.Length > 0 && FlagCatalogue.Records[0].material is { } m
        ? m
        : new Material("FlagCloth", new Rgba(0, 87, 183));

    private static void Piece(SceneObject parent, string name, Mesh mesh, Material material, IInterpolatedPose? interpolation) =>
        parent.CreateChild(name).AddComponent(new MeshRenderer { Mesh = mesh, Material = material, Interpolation = interpolation, CastsShadow = false });

    /// <summary>
    /// The cloth in the plane across the tractor (x = 0), pole edge at +z, drawn from both sides; a wave
    /// bends it sideways along its length so the waving version reads as cloth in the wind.
    /// </summary>
    private static Mesh Cloth(string name, float wave, Vector3 centre, float scale)
    {
        const int Columns = 8;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (int side = 0; side < 2; side++)
        {
            int first = positions.Count;
            float n = side == 0 ? 1f : -1f;
            for (int c = 0; c <= Columns; c++)
            {
                float u = c / (float)Columns;
                // Out from the pole, swung to one side as in a cross wind, so it also reads from behind.
                float along = u * ClothLength;
                float bend = wave * MathF.Sin(u * MathF.PI * 2f) * u;
                float z = ClothLength / 2 - along * MathF.Cos(Swing) - bend * MathF.Sin(Swing);
                float x = along * MathF.Sin(Swing) + bend * MathF.Cos(Swing);
                for (int r = 0; r <= 1; r++)
                {
                    positions.Add(centre + new Vector3(x, (r - 0.5f) * ClothHeight, z) * scale);
                    normals.Add(new Vector3(n * MathF.Cos(Swing), 0, n * MathF.Sin(Swing)));
                    // The hoist (u = 0) is at the pole; the picture's top row is the cloth's top.
                    uvs.Add(new Vector2(u, 1 - r));
                }
            }
            for (int c = 0; c < Columns; c++)
            {
                int a = first + c * 2, b = a + 1, d = a + 2, e = a + 3;
                if (side == 0) indices.AddRange([a, d, b, b, d, e]);
                else indices.AddRange([a, b, d, b, e, d]);
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), uvs: uvs.ToArray());
    }

    /// <summary>A square half a metre wide (at scale 1) facing <paramref name="normal"/>, picture upright.</summary>
    private static Mesh DecalQuad(string name, Vector3 centre, Vector3 normal, float scale)
    {
        float h = 0.25f * scale;
        Vector3 right, up;
        if (normal.Y > 0.5f) { right = Vector3.UnitX; up = Vector3.UnitZ; }
        else { right = normal.X > 0 ? -Vector3.UnitZ : Vector3.UnitZ; up = Vector3.UnitY; }
        var p = new[] { centre + (-right - up) * h, centre + (-right + up) * h, centre + (right + up) * h, centre + (right - up) * h };
        var nrm = new[] { normal, normal, normal, normal };
        var uv = new Vector2[] { new(0, 1), new(0, 0), new(1, 0), new(1, 1) };
        // Both windings: the side a face shows depends on the renderer's mirroring, and a decal is seen from one side anyway.
        return new Mesh(name, p, nrm, [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2], uvs: uv);
    }
}
