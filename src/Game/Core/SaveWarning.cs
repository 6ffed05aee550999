using Towline.Engine.Core;
using Towline.Engine.Settings;
using Towline.Engine.UI;

namespace Towline.Game.Core;

/// <summary>
/// Shows "Progress cannot be saved: &lt;reason&gt;" in the player's language while the settings store is not saving
/// (a read-only or full disk, a file held by another program), and hides it again once a write (or
/// <see cref="SaveRetry"/>'s try) gets through. It sits on an object that stays active; the line is written only when
/// the reason changes.
/// </summary>
public sealed class SaveWarning : Component, IFrameStep
{
    /// <summary>The line.</summary>
    public Label? text;
    /// <summary>Shown with the line and hidden without it (the line's plate); the line's own object when not set.</summary>
    public SceneObject? plate;

    // Nothing decided yet: the first look always writes.
    private SaveFailure _shown = (SaveFailure)(-1);

    protected override void OnActivated() => Show();

    public void FrameStep() => Show();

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
