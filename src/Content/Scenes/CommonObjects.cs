using System.Numerics;
using Towline.Content.Kit;
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.Tractor;
using Towline.Game.Towing;

namespace Towline.Content.Scenes;

/// <summary>Objects that the menu and game scenes share: services, installers, the message panel, camera and sun.</summary>
public static class CommonObjects
{
    /// <summary>
    /// Input is null when the services were added without input, so callers must check it or know
    /// which kind of scene they built.
    /// </summary>
    public sealed record Services(SceneObject GameManager, SceneObject Messager, SceneObject Prices, SceneObject? Input);

    /// <summary>The scene's services and their installers. Game scenes also get the player's input.</summary>
    public static Services AddServices(Scene scene, bool withInput)
    {
        var gm = scene.Add("GameManager");
        gm.AddComponent<GameManager>();
        gm.AddComponent<SaveRetry>();
        var prices = scene.Add("PriceManager");
        prices.AddComponent<PriceManager>();
        SceneObject? input = null;
        if (withInput)
        {
            input = scene.Add("PlayerInput");
            input.AddComponent<PlayerInput>();
        }
        var messager = AddMessagePanel(scene, run: withInput);

        var installers = scene.Add("Installers");
        installers.AddComponent(new GameManagerInstaller { gameManagerObject = gm });
        installers.AddComponent(new MessangerInstaller { messagerObject = messager });
        if (withInput) installers.AddComponent(new PlayerComponentsInstaller { inputObj = input, priceManager = prices });
        else installers.AddComponent(new PriceManagerInstaller { priceManager = prices });
        return new Services(gm, messager, prices, input);
    }

    /// <summary>
    /// The pop-up message: slides in, stays a moment, fades out. In a run it comes in from the right edge under
    /// the pause and camera buttons, beside the road rather than over it and clear of the score; in the menu it
    /// drops in at the top.
    /// </summary>
    public static SceneObject AddMessagePanel(Scene scene, bool run)
    {
        var root = UiKit.Canvas("MessageCanvas", sortOrder: 50);
        scene.Add(root);
        var anchor = run ? new Vector2(1f, 0f) : new Vector2(0.5f, 0f);
        var at = run ? RunMessageAt : MenuMessageAt;
        // The menu's is wide enough for a purchase with its session-only note on one line.
        var size = run ? new Vector2(560, 110) : new Vector2(1180, 120);
        // The way it comes in: from beyond the right edge in a run, from above the top in the menu.
        var slide = run ? new Vector2(size.X + 40, 0) : new Vector2(0, -260);
        var panel = UiKit.Box(root, "MessagePanel", anchor, size, at, UiKit.PanelColor, 0.4f);
        panel.Pivot = anchor;
        panel.Border = UiKit.AccentColor;
        var text = UiKit.Text(panel.Owner, "Text", "", new Vector2(0.5f, 0.5f), size - new Vector2(40, 16), Vector2.Zero, run ? 40 : 44);
        root.AddComponent(new Messager { text = text });

        var anim = root.AddComponent<AnimationStateMachine>();
        var hidden = anim.AddState("Hidden");
        hidden.Enter = () => panel.Owner.SetActive(false);
        var show = anim.AddState("Show", "MessagePopUp", 2.6f);
        show.Next = "Hidden";
        show.Enter = () => panel.Owner.SetActive(true);
        show.Update = t =>
        {
            // In over the first 0.25 s, fade out over the last 0.4 s.
            float s = t * 2.6f;
            panel.Position = at + slide * MathF.Max(0, 1 - s / 0.25f);
            panel.Alpha = MathF.Min(1f, (2.6f - s) / 0.4f);
        };
        anim.AddTransition(null, "Show", "Show");
        return root;
    }

    // Under the run's pause and camera buttons at the top right.
    private static readonly Vector2 RunMessageAt = new(-24, 250);
    private static readonly Vector2 MenuMessageAt = new(0, 170);

    public static SceneObject AddCamera(Scene scene, Vector3 position, Vector3 lookAt, Rgba background)
    {
        var cam = scene.Add("Main Camera");
        cam.Transform.Position = position;
        // Comes after the position is set, since the direction to the target depends on where the
        // camera stands.
        cam.Transform.LookAt(lookAt);
        cam.AddComponent(new Camera { Background = background, FieldOfView = 55f });
        return cam;
    }

    /// <summary>A sun that stays as given, made the scene's sun when the scene comes alive.</summary>
    public static Light AddSun(Scene scene, Vector3 eulerDegrees, Rgba color, float intensity = 1f)
    {
        var sun = scene.Add("Sun");
        sun.Transform.EulerAngles = eulerDegrees;
        var light = sun.AddComponent(new Light { Kind = LightKind.Directional, Color = color, Intensity = intensity });
        // The scene's sun is what lights the world and what the headlight looks at to know it is dark.
        sun.AddComponent(new Game.Environment.EnvironmentSetup { Apply = r => { r.Sun = light; r.RefreshEnvironment(); } });
        return light;
    }

    /// <summary>A flat square of the given size, facing up, centred on the origin.</summary>
    public static Mesh Quad(string name, float size)
    {
        // Corners lie half the size from the origin, so 2000 reaches 1000 each way. Their order is
        // counter-clockwise seen from above, which matches the upward normals.
        float h = size / 2;
        return new Mesh(name,
            [new(-h, 0, -h), new(-h, 0, h), new(h, 0, h), new(h, 0, -h)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [0, 1, 2, 0, 2, 3],
            uvs: [new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
    }

    public static SceneObject AddGround(Scene scene, Rgba color, float size = 2000)
    {
        var ground = scene.Add("Ground");
        // This ground is only drawn: it has no collider, so nothing can rest on it.
        ground.AddComponent(new MeshRenderer { Mesh = Quad("Ground", size), Material = new Material("Ground", color), CastsShadow = false });
        return ground;
    }
}
