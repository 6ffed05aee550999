/*
 * Fills a scene with fixed demonstration content. Build places the camera, sun and environment
 * settings, then runs six helpers, each adding its own group: ground, shapes, posts, tractor,
 * effects and interface. The helpers share nothing but the scene, so one can change without
 * touching another, though their positions are chosen by hand to fit one camera view. Meshes,
 * textures and widgets come from the kit classes, and sizes and offsets are literals that must
 * agree with each other.
 */
using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Engine.UI;
using Towline.Game.Environment;

namespace Towline.Content.Showcase;

/// <summary>
/// A development scene that puts every drawing feature on one screen: lit flat-shaded shapes, a merged vertex-coloured
/// model, an instanced row of 200 posts, sky, fog, a point light, blob shadows, a particle burst, a world label and the
/// interface widgets with English and Ukrainian text.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Adds without checking what the scene already holds, so a second call on the same scene would
    /// add everything twice.
    /// </summary>
    public static void Build(Scene scene)
    {
        var camera = scene.Add("Camera");
        camera.Transform.LocalPosition = new Vector3(-7.5f, 4.8f, -11f);
        // Aims from the position set just above, so the two lines must stay in this order.
        camera.Transform.LookAt(new Vector3(-0.5f, 1.0f, 5f));
        camera.AddComponent(new Camera { FieldOfView = 55f, Far = 400f, Background = new Rgba(150, 190, 230) });

        var sun = scene.Add("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(48f, 35f, 0f);
        var sunLight = sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Rgba(255, 244, 225), Intensity = 0.95f });
        // Captures sunLight, which is why the sun is made first. The action is only handed to
        // EnvironmentSetup here, not run.
        var render = new Action<RenderSettings>(r =>
        {
            r.Sun = sunLight;
            r.Fog = true;
            r.FogColor = new Rgba(196, 212, 226);
            r.FogDensity = 0.012f;
            r.Sky.Color = new Rgba(110, 160, 225);
            r.Sky.SetFloat("_AtmosphereThickness", 1.2f);
            // Comes last so that the refresh sees the sky colour and thickness set above.
            r.RefreshEnvironment();
        });
        scene.Add("Environment").AddComponent(new EnvironmentSetup { Apply = render, Quality = 1 });

        AddGround(scene);
        AddShapes(scene);
        AddPosts(scene);
        AddTractor(scene);
        AddEffects(scene);
        AddInterface(scene);
    }

    private static void AddGround(Scene scene)
    {
        var grass = new Material("Grass", new Rgba(120, 170, 80)) { Texture = TextureKit.GrassNoise(128, new Rgba(230, 255, 210)) };
        var ground = scene.Add("Ground");
        ground.AddComponent(new MeshRenderer { Mesh = MeshKit.Plane(400, 400, 24), Material = grass, CastsShadow = false });

        var road = scene.Add("Road");
        // Raised by 0.01 because the road would otherwise lie in the same plane as the grass and
        // flicker through it.
        road.Transform.LocalPosition = new Vector3(0, 0.01f, 60);
        var asphalt = new Material("Road", Rgba.White) { Texture = TextureKit.RoadMarkings(64, 256, new Rgba(70, 72, 76), new Rgba(240, 240, 230)) };
        road.AddComponent(new MeshRenderer { Mesh = MeshKit.Plane(7, 160, 8), Material = asphalt, CastsShadow = false });
    }

    private static void AddShapes(Scene scene)
    {
        // Each height is half the mesh's own, so the shapes rest on y = 0: the 1.6 box sits at
        // 0.8, the 2.2 capsule at 1.1, the 1.2 wedge at 0.6. Resize a shape and its y must follow.
        var shapes = new (string name, Mesh mesh, Rgba color, Vector3 at)[]
        {
            ("Box", MeshKit.Box(1.6f, 1.6f, 1.6f), new Rgba(220, 90, 60), new Vector3(-6.5f, 0.8f, 4f)),
            ("Cylinder", MeshKit.Cylinder(0.8f, 1.8f, 14), new Rgba(70, 140, 220), new Vector3(-4.3f, 0.9f, 4f)),
            ("Sphere", MeshKit.Sphere(0.9f, 8, 12), new Rgba(240, 200, 60), new Vector3(-2.1f, 0.9f, 4f)),
            ("Capsule", MeshKit.Capsule(0.55f, 2.2f, 8, 12), new Rgba(150, 90, 200), new Vector3(-7.2f, 1.1f, 7f)),
            ("Cone", MeshKit.Cone(0.9f, 2f, 12), new Rgba(90, 190, 110), new Vector3(-5f, 1f, 7.5f)),
            ("Wedge", MeshKit.Wedge(1.8f, 1.2f, 2.4f), new Rgba(200, 200, 205), new Vector3(-2.6f, 0.6f, 7.5f)),
        };
        foreach (var (name, mesh, color, at) in shapes)
        {
            var o = scene.Add(name);
            o.Transform.LocalPosition = at;
            o.Transform.LocalEulerAngles = new Vector3(0, 25f, 0);
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(name, color) });
        }

        // A glowing sign needs no light.
        var sign = scene.Add("Sign");
        // The board is 1.3 tall, so it spans 1.55 to 2.85. The 1.6 pole reaches from the ground to
        // 1.6 and overlaps it by 0.05, leaving no gap between them.
        sign.Transform.LocalPosition = new Vector3(4.6f, 2.2f, 9f);
        sign.AddComponent(new MeshRenderer
        {
            Mesh = MeshKit.Box(2.6f, 1.3f, 0.1f),
            Material = new Material("Flag", Rgba.White) { Texture = TextureKit.Stripes(64, 32, true, new Rgba(0, 87, 183), new Rgba(255, 215, 0)) },
        });
        var pole = scene.Add("SignPole");
        // Set 0.06 further from the camera than the board, so the pole's near side ends inside the
        // board instead of showing through its front.
        pole.Transform.LocalPosition = new Vector3(4.6f, 0.8f, 9.06f);
        pole.AddComponent(new MeshRenderer { Mesh = MeshKit.Cylinder(0.06f, 1.6f, 6), Material = new Material("Pole", new Rgba(90, 90, 95)) });
    }

    /// <summary>Two hundred posts sharing one mesh and one material: they draw as a single instanced call.</summary>
    private static void AddPosts(Scene scene)
    {
        // Mesh and material are made once, outside the loop; making them per post would give 200
        // separate pairs and nothing to batch.
        var mesh = MeshKit.Box(0.25f, 1.1f, 0.25f);
        var paint = new Material("Post", new Rgba(235, 235, 225));
        var root = scene.Add("Posts");
        for (int i = 0; i < 200; i++)
        {
            // Even posts go left and odd ones right, and the integer division gives both of a pair
            // the same distance: 0 and 1 stand at z = 2, 2 and 3 at 4.2, the last pair at 219.8.
            var post = root.CreateChild("Post", new Vector3(i % 2 == 0 ? -4.3f : 4.3f, 0.55f, 2f + (i / 2) * 2.2f));
            post.AddComponent(new MeshRenderer { Mesh = mesh, Material = paint });
        }
    }

    /// <summary>A small vehicle baked from parts into one vertex-coloured mesh.</summary>
    private static void AddTractor(Scene scene)
    {
        var red = new Rgba(205, 45, 40);
        var dark = new Rgba(40, 40, 44);
        var glass = new Rgba(150, 200, 230);
        var wheel = MeshKit.Cylinder(0.5f, 0.35f, 12);
        // Turns an upright cylinder onto the x axis, as an axle lies. It must stand on the left of
        // the product, since row-vector matrices apply left to right: the wheel turns first, then
        // moves. Swapped, the offset (-0.85, 0.5, 1) would itself be turned to (-0.5, -0.85, 1),
        // under the ground.
        var side = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        // Wheel centres stand at their own radius, 0.5 in front and 0.7 behind, so both axles
        // touch y = 0 and the tractor can be placed at height zero.
        var mesh = MeshKit.Merge("Tractor",
            (MeshKit.Box(1.5f, 0.8f, 2.6f), Matrix4x4.CreateTranslation(0, 0.9f, 0.2f), red),
            (MeshKit.Box(1.3f, 1.0f, 1.1f), Matrix4x4.CreateTranslation(0, 1.8f, -0.4f), glass),
            (MeshKit.Box(1.45f, 0.12f, 1.25f), Matrix4x4.CreateTranslation(0, 2.35f, -0.4f), red),
            (MeshKit.Cylinder(0.08f, 0.7f, 6), Matrix4x4.CreateTranslation(0.45f, 1.6f, 1.1f), dark),
            (wheel, side * Matrix4x4.CreateTranslation(-0.85f, 0.5f, 1.0f), dark),
            (wheel, side * Matrix4x4.CreateTranslation(0.85f, 0.5f, 1.0f), dark),
            (MeshKit.Cylinder(0.7f, 0.45f, 14), side * Matrix4x4.CreateTranslation(-0.9f, 0.7f, -0.7f), dark),
            (MeshKit.Cylinder(0.7f, 0.45f, 14), side * Matrix4x4.CreateTranslation(0.9f, 0.7f, -0.7f), dark));
        var tractor = scene.Add("Tractor");
        tractor.Transform.LocalPosition = new Vector3(0.6f, 0, 5.5f);
        tractor.Transform.LocalEulerAngles = new Vector3(0, -35f, 0);
        // White, so the colours merged into the vertices show unchanged.
        tractor.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material("Vertex colours", Rgba.White) });
        tractor.AddComponent(new BlobShadow { Width = 2.4f, Length = 3.4f, Darkness = 0.6f });
        // The cab roof ends at 2.41, so an offset of 3.1 keeps the text clear of it.
        tractor.AddComponent(new WorldLabel { Text = "<b>Трактор</b> <color=#FFD23F>₴ 1 250</color>", FontSize = 0.55f, Offset = new Vector3(0, 3.1f, 0) });
    }

    private static void AddEffects(Scene scene)
    {
        var lamp = scene.Add("Lamp");
        lamp.Transform.LocalPosition = new Vector3(2.6f, 1.2f, 3.2f);
        // A range of 6 reaches the tractor, about 3.3 away, but not the wedge, about 6.7 away.
        lamp.AddComponent(new Light { Kind = LightKind.Point, Color = new Rgba(255, 150, 60), Intensity = 2.2f, Range = 6f });
        // The light sits at the bulb's centre, so the outer faces all point away from it and
        // ordinary shading would leave them dark; Unlit avoids that.
        lamp.AddComponent(new MeshRenderer
        {
            Mesh = MeshKit.Sphere(0.18f, 6, 8),
            Material = new Material("Bulb", new Rgba(255, 200, 120)) { Emissive = new Rgba(255, 170, 80), Unlit = true },
            CastsShadow = false,
        });

        var burst = scene.Add("Burst");
        burst.Transform.LocalPosition = new Vector3(3.2f, 0.3f, 6.5f);
        // At 6 a second living 1.6 seconds, the steady rate keeps about 10 particles alive, far
        // below the cap of 300. The end colour has zero alpha, so they fade out rather than
        // vanish.
        burst.AddComponent(new ParticleEmitter
        {
            Rate = 6f, Lifetime = 1.6f, StartSpeed = 4.5f, Spread = 35f, Gravity = new Vector3(0, -4f, 0), MaxParticles = 300,
            StartColor = new Rgba(255, 210, 90), EndColor = new Rgba(200, 70, 30, 0), StartSize = 0.35f, EndSize = 0.12f,
        });
        burst.AddComponent<ShowcaseBurst>();
    }

    private static void AddInterface(Scene scene)
    {
        var ui = UiKit.Canvas("Interface");
        scene.Add(ui);
        var panel = UiKit.Box(ui, "Panel", new Vector2(0f, 0f), new Vector2(760, 250), new Vector2(30, 30), UiKit.PanelColor, 0.12f);
        // The pivot is set to the same corner as the anchor, so the offset is the gap between the
        // two corners. The other widgets below repeat this pairing; change an anchor and its pivot
        // must change too.
        panel.Pivot = Vector2.Zero;
        panel.Border = UiKit.AccentColor;
        var title = UiKit.Text(panel.Owner, "Title", "<b>Showcase</b> <color=#9BE15D>lit · instanced · fog</color>\nПривіт, світ! Ґ Є І Ї ₴ №7",
            new Vector2(0f, 0f), new Vector2(720, 110), new Vector2(22, 16), 44, TextAlign.TopLeft);
        title.Pivot = Vector2.Zero;
        // Starts at 130, just past the title, which covers 16 to 126, and ends at 230 inside the
        // panel's 250.
        var wrap = UiKit.Text(panel.Owner, "Wrapped", "Довгий текст переноситься по словах у межах рамки. Long text wraps by words inside its box.",
            new Vector2(0f, 0f), new Vector2(720, 100), new Vector2(22, 130), 30, TextAlign.TopLeft, new Rgba(220, 220, 210));
        wrap.Pivot = Vector2.Zero;
        wrap.Wrap = true;

        var ring = UiKit.Box(ui, "Timer", new Vector2(1f, 0f), new Vector2(170, 170), new Vector2(-40, 40), new Rgba(0, 0, 0, 120), 1f);
        ring.Pivot = new Vector2(1f, 0f);
        // The 0.7 here and the "70%" text below are separate literals and must be kept in step by
        // hand.
        var fill = ring.Owner.CreateChild("Fill").AddComponent(new Picture { Color = UiKit.AccentColor, Fill = FillMethod.Radial, FillAmount = 0.7f, Roundness = 1f });
        fill.Stretch(10);
        var pct = UiKit.Text(ring.Owner, "Percent", "<b>70%</b>", new Vector2(0.5f, 0.5f), new Vector2(160, 60), Vector2.Zero, 40);
        pct.Outline = true;

        // Lines up with the ring: its near edge at -230 leaves 20 units beside the ring, which is
        // 170 wide from -40, and both are centred at y = 125.
        var emblem = UiKit.Box(ui, "Emblem", new Vector2(1f, 0f), new Vector2(120, 120), new Vector2(-230, 65), Rgba.White, 0f);
        emblem.Pivot = new Vector2(1f, 0f);
        emblem.Texture = TextureKit.Emblem(128, new Rgba(236, 178, 44), new Rgba(40, 70, 40), new Rgba(250, 245, 230));

        var barLabel = UiKit.Text(ui, "FuelLabel", "Пальне / Fuel", new Vector2(0.5f, 1f), new Vector2(600, 50), new Vector2(0, -170), 34);
        barLabel.Pivot = new Vector2(0.5f, 1f);
        var bar = UiKit.Bar(ui, "Fuel", new Vector2(0.5f, 1f), new Vector2(720, 46), new Vector2(0, -120), new Rgba(90, 200, 90));
        // UiKit.Bar returns the filling part, while the frame that was positioned is its parent,
        // so the pivot belongs there. If the bar loses that parent or its Picture, this line
        // throws.
        bar.Owner.Parent!.GetComponent<Picture>()!.Pivot = new Vector2(0.5f, 1f);
        // The label covers -220 to -170 and the bar -166 to -120, so a taller bar would run into
        // the text.
        bar.FillAmount = 0.62f;

        var button = UiKit.Button(ui, "Go", "Далі / Next", new Vector2(1f, 1f), new Vector2(340, 110), new Vector2(-40, -40));
        button.Pivot = new Vector2(1f, 1f);
        var off = UiKit.Button(ui, "Locked", "Закрито", new Vector2(0f, 1f), new Vector2(300, 100), new Vector2(40, -40));
        off.Pivot = new Vector2(0f, 1f);
        off.Interactable = false;
    }
}
