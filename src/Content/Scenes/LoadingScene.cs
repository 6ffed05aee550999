/*
 * Builds the start-up scene in one pass: a camera, a canvas with title and progress bar, a loader
 * component that is handed the bar and the version label, the adverts initialiser and the looping
 * music.
 */
using System.Numerics;
using Towline.Content.Audio;
using Towline.Content.Kit;
using Towline.Engine.Audio;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;

namespace Towline.Content.Scenes;

/// <summary>The first scene: title, version and a progress bar while the menu loads; starts the music.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene)
    {
        CommonObjects.AddCamera(scene, new Vector3(0, 2, -6), Vector3.Zero, new Rgba(28, 36, 30));

        var ui = UiKit.Canvas("Interface");
        scene.Add(ui);
        UiKit.Panel(ui, "Background", new Rgba(34, 46, 36));
        UiKit.Box(ui, "Stripe", new Vector2(0.5f, 0.42f), new Vector2(4000, 8), Vector2.Zero, UiKit.AccentColor, 0);
        UiKit.Text(ui, "Title", "<b>TOWLINE</b>", new Vector2(0.5f, 0.34f), new Vector2(1400, 200), Vector2.Zero, 150, color: UiKit.AccentColor);
        UiKit.Text(ui, "Subtitle", new Words("Завантаження…", "Loading…"), new Vector2(0.5f, 0.56f), new Vector2(1200, 80), Vector2.Zero, 44);
        var bar = UiKit.Bar(ui, "ProgressBar", new Vector2(0.5f, 0.66f), new Vector2(1000, 44), Vector2.Zero, UiKit.AccentColor);
        var version = UiKit.Text(ui, "Version", "", new Vector2(1f, 1f), new Vector2(400, 60), new Vector2(-30, -20), 34, Engine.UI.TextAlign.Right);
        // Anchor and pivot are both (1, 1), so the label's own corner sits 30 and 20 units in from
        // the canvas corner, whatever its size.
        version.Pivot = new Vector2(1f, 1f);

        var loader = scene.Add("LoadingGame");
        // The label starts empty and is passed in here together with the bar. Scene number 1 is
        // the value of DayScene.MenuSceneIndex written out, so a change of scene order has to
        // reach both places.
        loader.AddComponent(new LoadingGame { version = version, progressBar = bar, defaultGraphicsQuality = 1, numLoadScene = 1 });

        // Adverts are initialised here, before the menu's advert buttons are created.
        scene.Add("Ads").AddComponent<Towline.Game.Ads.AdsInitializer>();

        var music = scene.Add("Music");
        // Not spatial, so the volume does not depend on where the camera stands.
        music.AddComponent(new AudioSource { Clip = MusicLoop.Create(), Loop = true, Spatial = false, Volume = 0.5f, PlayOnActivate = true });
        music.AddComponent<Music>();
    }
}
