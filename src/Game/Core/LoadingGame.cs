using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Routines;
using Towline.Engine.UI;

namespace Towline.Game.Core;

/// <summary>The loading scene: first-launch defaults, the version label, then the menu with a progress bar.</summary>
public sealed class LoadingGame : Component
{
    /// <summary>Shows the application's version.</summary>
    public Label? version;
    /// <summary>Quality level (0 to 2) written to "Graphics" while no run has set a record.</summary>
    public int defaultGraphicsQuality;
    /// <summary>Loading progress, fill 0 to 1.</summary>
    public Picture? progressBar;
    /// <summary>Build index of the scene loaded next (the menu).</summary>
    public int numLoadScene = 1;

    protected override void OnFirstFrame()
    {
        CheckSettings();
        if (version != null) version.Text = Runtime.Services.ApplicationVersion;
    }

    public void CheckSettings()
    {
        FirstLaunchDefaults.Apply(Runtime.Settings, defaultGraphicsQuality);
        StartRoutine(LoadAsync(numLoadScene));
    }

    public IEnumerator LoadAsync(int index)
    {
        yield return new WaitSeconds(1f);
        var load = Runtime.LoadSceneInBackground(index);
        if (load == null) yield break;
        while (!load.IsDone)
        {
            if (progressBar != null) progressBar.FillAmount = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
    }
}

/// <summary>The defaults written while no run has set a record yet.</summary>
public static class FirstLaunchDefaults
{
    public static void Apply(Towline.Engine.Settings.SettingsStore store, int defaultGraphicsQuality)
    {
        if (store.HasKey(SettingsKeys.MaxScore)) return;
        store.SetInt(SettingsKeys.Graphics, Math.Clamp(defaultGraphicsQuality, 0, 2));
        store.SetInt(SettingsKeys.Audio, 1);
        store.SetInt(SettingsKeys.Music, 1);
        store.SetInt(SettingsKeys.UA, 1);
        store.SetInt(SettingsKeys.TractorDefault, 1);
        store.SetString(SettingsKeys.Mode, "Day");
        store.SetInt(SettingsKeys.Smoke, 1);
        store.SetInt(SettingsKeys.MovingFlag, 1);
        Log.Info("Settings not found, default values set.~");
    }
}
