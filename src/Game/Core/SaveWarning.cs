using Towline.Engine.Core;
using Towline.Engine.Settings;
using Towline.Engine.UI;

namespace Towline.Game.Core;

/// <summary>
/// Shows "Progress cannot be saved: &lt;reason&gt;" in the player's language while the settings store is not saving
/// (a read-only or full disk, a file held by another program), and hides it again once a write gets through; while
/// it shows, it asks the store every few seconds to try again. It sits on an object that stays active; the line is
/// written only when the reason changes.
/// </summary>
public sealed class SaveWarning : Component, IFrameStep
{
    /// <summary>The line.</summary>
    public Label? text;
    /// <summary>Shown with the line and hidden without it (the line's plate); the line's own object when not set.</summary>
    public SceneObject? plate;

    /// <summary>Seconds between tries to save what the file refused while the line shows.</summary>
    public float retryEvery = 3f;

    // Nothing decided yet: the first look always writes.
    private SaveFailure _shown = (SaveFailure)(-1);
    private double _retryAt;

    protected override void OnActivated() => Show();

    public void FrameStep()
    {
        // A file that was only held or full for a while takes the unsaved writes again without waiting for the
        // player's next purchase, and the line goes.
        if (_shown is not (SaveFailure.None or SaveFailure.ReadOnly or SaveFailure.Unavailable) && Time.Now >= _retryAt)
        {
            _retryAt = Time.Now + retryEvery;
            Runtime.Settings.RetryUnsaved();
        }
        Show();
    }

    private void Show()
    {
        var store = Runtime.Settings;
        var failure = store.SaveFailure;
        if (failure == _shown) return;
        if (_shown == (SaveFailure)(-1)) Language.EnsureDefault(store, Runtime.Services.SystemLanguage);
        _shown = failure;
        (plate ?? text?.Owner)?.SetActive(failure != SaveFailure.None);
        if (text != null) text.Text = SaveTexts.CannotSave(store);
    }
}
