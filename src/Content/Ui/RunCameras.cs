using System.Numerics;
using Towline.Content.Kit;
using Towline.Content.Scenes;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.Tractor;

namespace Towline.Content.Ui;

/// <summary>
/// The run's second view, low behind the tractor where the road ahead fills the screen, and the camera
/// switcher with its button under the pause button (C on the keyboard).
/// </summary>
public static class RunCameras
{
    public static CameraPosition Build(Scene scene, RunHud.Parts hud, Rgba background)
    {
        var chase = CommonObjects.AddCamera(scene, new Vector3(0, 3.5f, -8), new Vector3(0, 1.5f, 10), background);
        chase.Name = "Chase Camera";
        chase.GetComponent<Camera>()!.FieldOfView = 62f;
        chase.AddComponent(new RunCamera { offset = new Vector3(0, 3.4f, -7.5f), lookOffset = new Vector3(0, 1.4f, 12f), followX = 1f, sharpness = 8f });

        var panel = hud.Pause.Owner.Parent!;
        var button = UiKit.Button(panel, "Camera", new Words("КАМЕРА", "CAMERA"), new Vector2(1f, 0f), new Vector2(200, 80), new Vector2(-24, 150), fontSize: 30);
        button.Pivot = new Vector2(1f, 0f);
        var switcher = scene.Add("CameraPosition").AddComponent(new CameraPosition { changeCam = button });
        hud.Root.AddComponent(new CameraKey { changeCam = button });
        return switcher;
    }
}
