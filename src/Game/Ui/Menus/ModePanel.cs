using Towline.Game.Core;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Menus;

/// <summary>One mode entry: locked below its record, otherwise its button chooses the mode; shows whether it is the chosen one.</summary>
public sealed class ModePanel : Component
{
    /// <summary>The mode-chosen channel of the mode panels; no panel raises it yet, so it fires only in tests.</summary>
    public static event Action? ModeChanged;

    public Button? set;
    public Texture? setted;
    public Texture? notSet;
    public Label? name;
    public Label? price;
    public Picture? pictures;
    public Picture? backGround;
    public Picture? titleImage;
    public string modeName = "";
    public int valueOfRecord;

    /// <summary>Shown over the entry while the mode is locked (content data; optional).</summary>
    public SceneObject? lockMark;

    protected override void OnActivated() => ModeChanged += ActiveMode;

    protected override void OnDeactivated() => ModeChanged -= ActiveMode;

    protected override void OnFirstFrame()
    {
        bool locked = Runtime.Settings.GetInt(SettingsKeys.MaxScore) < valueOfRecord;
        if (set != null)
        {
            set.Interactable = !locked;
            if (!locked) set.Clicked += SetMode;
        }
        lockMark?.SetActive(locked);
        ActiveMode();
    }

    public void ActiveMode()
    {
        if (set == null) return;
        set.Texture = Runtime.Settings.GetString(SettingsKeys.Mode) == modeName ? setted : notSet;
    }

    public void SetMode()
    {
        Runtime.Settings.SetString(SettingsKeys.Mode, modeName);
        ModeChanged?.Invoke();
    }
}
