using System.Numerics;
using Towline.Content.Kit;
using Towline.Content.Scenes;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;
using Towline.Game.Core;
using Towline.Game.Tractor;

namespace Towline.Content.Ui;

/// <summary>
/// The run's second view, close behind the tractor where the road ahead fills the screen, and the camera
/// switcher with its button under the pause button (C on the keyboard). The view sits just high enough over
/// the hitch that a towed vehicle, even the tall truck, passes under it: the tractor fills only the bottom of
/// the picture and the tow stays below the frame.
/// </summary>
public static class RunCameras
{
    private static readonly Vector3 ChaseOffset = new(0, 6.0f, -8.0f), ChaseLook = new(0, 1.0f, 24f);

    public static CameraPosition Build(Scene scene, RunHud.Parts hud, Rgba background)
    {
        var chase = CommonObjects.AddCamera(scene, ChaseOffset, ChaseLook, background);
        chase.Name = "Chase Camera";
        chase.GetComponent<Camera>()!.FieldOfView = 62f;
        chase.AddComponent(new RunCamera { offset = ChaseOffset, lookOffset = ChaseLook, followX = 1f, sharpness = 8f });

        var panel = hud.Pause.Owner.Parent!;
        var button = UiKit.Button(panel, "Camera", new Words("КАМЕРА", "CAMERA"), new Vector2(1f, 0f), new Vector2(200, 80), new Vector2(-24, 150), fontSize: 30);
        button.Pivot = new Vector2(1f, 0f);
        var switcher = scene.Add("CameraPosition").AddComponent(new CameraPosition { changeCam = button });
        hud.Root.AddComponent(new CameraKey { changeCam = button });
        return switcher;
    }
}
