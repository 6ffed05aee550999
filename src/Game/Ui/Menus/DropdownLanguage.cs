using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>Puts a dropdown's option texts in the player's language (the options keep their order and number).</summary>
public sealed class DropdownLanguage : Component
{
    public Dropdown? dropdown;
    public Words[] options = [];

    protected override void OnFirstFrame()
    {
        if (dropdown == null) return;
        Language.EnsureDefault(Runtime.Settings, Runtime.Services.SystemLanguage);
        for (int i = 0; i < options.Length && i < dropdown.Options.Count; i++)
            dropdown.Options[i] = Language.Choose(Runtime.Settings, options[i].Ua, options[i].En);
        dropdown.RefreshShownValue();
    }
}
