using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.UI;

namespace Towline.Game.Core;

/// <summary>The menu's loading panel: loads the game scene of the chosen mode with a progress bar.</summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Loading progress of the game scene, fill 0 to 1.</summary>
    public Picture? progressBar;

    protected override void OnActivated() => CallLater(nameof(LoadGame), 1f);

    /// <summary>The mode every install has; what loads when "Mode" cannot be used.</summary>
    public const string DefaultMode = "Day";

    public void LoadGame()
    {
        var store = Runtime.Settings;
        // One write, then go on whatever the store did with it: a store that cannot keep the
        // value must not hold the player on the loading panel.
        if (store.GetString(SettingsKeys.Mode) == "" && !store.SetString(SettingsKeys.Mode, DefaultMode))
            Log.Warning($"\"Mode\" was empty and could not be saved; loading \"{DefaultMode}\" this session");
        string mode = store.GetString(SettingsKeys.Mode);
        if (mode == "") mode = DefaultMode; // a store that keeps nothing at all
        else if (Runtime.Scenes.Find(mode) == null)
        {
            Log.Warning($"\"Mode\" names no scene (\"{mode}\"); loading \"{DefaultMode}\"");
            mode = DefaultMode;
        }
        StartRoutine(LoadAsync(mode));
    }

    public IEnumerator LoadAsync(string index)
    {
        var load = Runtime.LoadSceneInBackground(index);
        if (load == null) yield break;
        while (!load.IsDone)
        {
            if (progressBar != null) progressBar.FillAmount = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
    }
}
