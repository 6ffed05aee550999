using System.Numerics;
using Towline.Engine.Rendering;
using Towline.Engine.Scenes;

namespace Towline.Content.Scenes;

/// <summary>The default game mode: a summer day on the country road.</summary>
public static class DayScene
{
    public const string Name = "Day";

    public static void Build(Scene scene)
    {
        CommonObjects.AddCamera(scene, new Vector3(0, 6, -12), new Vector3(0, 1, 10), new Rgba(150, 190, 230));
        CommonObjects.AddSun(scene, new Vector3(50, -30, 0), new Rgba(255, 244, 220), 1.1f);
        CommonObjects.AddGround(scene, new Rgba(96, 140, 70));
        CommonObjects.AddServices(scene, withInput: true);
    }
}
