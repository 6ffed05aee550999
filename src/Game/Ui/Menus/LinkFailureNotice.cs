using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>
/// One line over the menu when a link (RATE US, the about panel's) found no browser to open it: it says so and
/// gives the address, so the player can type it in. It stays long enough to be read and copied.
/// </summary>
public sealed class LinkFailureNotice : Component, IFrameStep
{
    public Label? line;
    /// <summary>What carries the line; shown only while there is something to say.</summary>
    public SceneObject? plate;
    public float seconds = 12f;
    private float _left;

    protected override void OnCreated() => plate?.SetActive(false);

    protected override void OnActivated() => Runtime.Services.OpenFailed += Show;

    protected override void OnDeactivated() => Runtime.Services.OpenFailed -= Show;

    public bool Shown => plate != null && plate.ActiveSelf;

    public void Show(string url)
    {
        if (line != null) line.Text = Language.Choose(Runtime.Settings, "Не вдалося відкрити браузер. Адреса: ", "No browser could be opened. The address: ") + url;
        plate?.SetActive(true);
        _left = seconds;
    }

    public void FrameStep()
    {
        if (_left <= 0) return;
        _left -= Time.FrameDelta;
        if (_left <= 0) plate?.SetActive(false);
    }
}
