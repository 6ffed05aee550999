using Towline.Game.Core;
using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Menus;

/// <summary>One mode entry: locked below its record, otherwise its button chooses the mode; shows whether it is the chosen one.</summary>
public sealed class ModePanel : Component
{
    /// <summary>Raised by <see cref="SetMode"/> when the player chooses a mode; every entry shown refreshes its chosen mark.</summary>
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

    private Action? _onChanged;

    // Joined once and left on removal, so reopening the panel does not rebuild the channel's subscriber list;
    // a mode can only be chosen while the entries are shown, so they never miss a change.
    protected override void OnActivated()
    {
        if (_onChanged == null) ModeChanged += _onChanged = ActiveMode;
    }

    protected override void OnRemoved()
    {
        if (_onChanged != null) ModeChanged -= _onChanged;
        _onChanged = null;
    }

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
