using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>
/// Gives the label on its own object its wording in the player's language, once, on its first frame. The first
/// one to run in a fresh install also stores the language taken from the system.
/// </summary>
public sealed class LocalizationText : Component
{
    /// <summary>The label's wordings, one record per language.</summary>
    public List<Localizate> translates = new();

    protected override void OnFirstFrame()
    {
        Language.EnsureDefault(Runtime.Settings, Runtime.Services.SystemLanguage);
        SetText();
    }

    public void SetText()
    {
        var language = Runtime.Settings.GetString(SettingsKeys.Language);
        // A screen label first, then one in the world; an object with both only changes the screen one.
        var label = GetComponent<Label>();
        if (label != null)
        {
            label.Text = Language.Pick(translates, language, label.Text);
            return;
        }
        var world = GetComponent<WorldLabel>();
        if (world != null)
        {
            world.Text = Language.Pick(translates, language, world.Text);
            return;
        }
        Log.Warning($"LocalizationText on '{Name}': no text label found on the object.");
    }
}
