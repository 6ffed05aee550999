using Towline.Engine.Scenes;
using Towline.Game.Environment;

namespace Towline.Content.Scenes;

/// <summary>A mode's sky and fog, and its extras (snowfall, slippery road ...), put in the scene with its services.</summary>
internal static class ModeLook
{
    public static void Add(Scene scene, RoadVariant variant)
    {
        if (variant.FogColor != null || variant.FogDensity != null)
        {
            scene.Add("ModeLook").AddComponent(new EnvironmentSetup
            {
                Apply = r =>
                {
                    if (variant.FogColor is { } fog) r.FogColor = fog;
                    if (variant.FogDensity is { } d) r.FogDensity = d;
                    r.Sky.Color = variant.Sky;
                    r.RefreshEnvironment();
                },
            });
        }
        variant.Extras?.Invoke(scene);
    }
}
