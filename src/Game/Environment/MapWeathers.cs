using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Game.Core;

namespace Towline.Game.Environment;

/// <summary>Shows one weather, drawn at random when the scene loads, if effects are on; none if they are off.</summary>
public sealed class MapWeathers : Component
{
    /// <summary>One object per weather effect.</summary>
    public SceneObject[] weathers = [];

    /// <summary>The weather shown, or -1.</summary>
    public int Chosen { get; private set; } = -1;

    protected override void OnFirstFrame()
    {
        int effects = Runtime.Settings.GetInt(SettingsKeys.Effects, SettingsKeys.EffectsDefault);
        Chosen = -1;
        if (effects != 0 && weathers.Length > 0) Chosen = Random.Range(0, weathers.Length);
        for (int i = 0; i < weathers.Length; i++) weathers[i].SetActive(false);
        if (Chosen < 0) return;
        weathers[Chosen].SetActive(true);
        Log.Info("Weather: " + weathers[Chosen].Name);
    }
}
