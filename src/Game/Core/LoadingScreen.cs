using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Core;

/// <summary>The menu's loading panel: loads the game scene of the chosen mode with a progress bar.</summary>
public sealed class LoadingScreen : Component
{
    public Picture? progressBar;

    protected override void OnActivated() => CallLater(nameof(LoadGame), 1f);

    public void LoadGame()
    {
        var store = Runtime.Settings;
        while (store.GetString(SettingsKeys.Mode) == "") store.SetString(SettingsKeys.Mode, "Day");
        StartRoutine(LoadAsync(store.GetString(SettingsKeys.Mode)));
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
