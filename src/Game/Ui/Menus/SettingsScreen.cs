/*
 * Connects the settings controls to the settings store and the panel to the interface animator.
 * The first frame hooks up the controls and shows the stored values; after that each handler
 * writes its own key at once, so closing without apply undoes nothing. Show and Hide only fire
 * triggers on the state machine at the hierarchy's root, which plays the opening and closing.
 * SaveAllSettings is the one path that flushes the store and asks GameManager to change the
 * graphics quality.
 */
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Engine.Rendering;
using Towline.Engine.UI;
using Towline.Game.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>
/// The settings panel. Every choice is written to the store the moment it is made; apply also flushes the store,
/// switches the graphics quality and closes the panel.
/// </summary>
public sealed class SettingsScreen : Component, IScreen
{
    public Dropdown? dropdown;
    public Button? close;
    public Button? apply;
    public Button? rateUs;
    public string linkRateGame = GameLinks.StorePage;
    public Button? audioActive;
    /// <summary>
    /// Indexed by the stored audio value: slot 0 for 0, slot 1 for 1. musicSprites works the same
    /// way.
    /// </summary>
    public Texture?[] audioSprites = new Texture?[2];
    public Picture? audioSprite;
    public Button? musicActive;
    public Texture?[] musicSprites = new Texture?[2];
    public Picture? musicSprite;
    public Button? arrows;
    public Button? joystick;
    public Toggle? movingFlag;
    public Toggle? smokeTractor;
    public Toggle? effects;
    /// <summary>The daily road's ghost switch.</summary>
    public Toggle? ghost;
    [Inject] private GameManager? _manager;
    private AnimationStateMachine? _animator;

    protected override void OnFirstFrame()
    {
        _animator = Owner.Root.GetComponent<AnimationStateMachine>();
        var store = Runtime.Settings;
        if (dropdown != null)
        {
            dropdown.ValueChanged += DropdownValueChanged;
            dropdown.Value = store.GetInt(SettingsKeys.Graphics);
        }
        ShowIcon(audioSprite, audioSprites, store.GetInt(SettingsKeys.Audio));
        ShowIcon(musicSprite, musicSprites, store.GetInt(SettingsKeys.Music));
        AddButtonListeners();
        if (movingFlag != null) movingFlag.ValueChanged += _ => MovingFlag();
        if (smokeTractor != null) smokeTractor.ValueChanged += _ => SmokeOfTractor();
        if (effects != null) effects.ValueChanged += _ => Effects();
        // Takes the new state from the event, while the other three toggles' handlers ignore the
        // argument and read IsOn themselves.
        if (ghost != null) ghost.ValueChanged += on => Runtime.Settings.SetInt(SettingsKeys.Ghost, on ? 1 : 0);
        if (arrows != null) arrows.Clicked += () => SetControlType(0);
        if (joystick != null) joystick.Clicked += () => SetControlType(1);
        // Sets which control button can be pressed from the stored choice, so the panel opens with
        // the current one already marked.
        CheckControlStatus();
        CheckToggleStatus();
    }

    // The panel is hidden until first shown, so its first frame comes after the main menu first asks for it.
    public void Show() => Animator?.SetTrigger("OpenSettings");

    public void Hide() => Animator?.SetTrigger("BackToMenu");

    /// <summary>
    /// Looked up on first use and then kept; while nothing is found, each use searches again and
    /// the triggers are skipped.
    /// </summary>
    private AnimationStateMachine? Animator => _animator ??= Owner.Root.GetComponent<AnimationStateMachine>();

    public void DropdownValueChanged(int index)
    {
        Log.Info("Graphics Quality: " + index);
        Runtime.Settings.SetInt(SettingsKeys.Graphics, index);
    }

    /// <summary>
    /// Flips the stored value: 0 becomes 1, and anything else becomes 0. The same number then picks
    /// the icon, so store and picture agree.
    /// </summary>
    public void AudioActive()
    {
        int v = Runtime.Settings.GetInt(SettingsKeys.Audio) == 0 ? 1 : 0;
        Runtime.Settings.SetInt(SettingsKeys.Audio, v);
        ShowIcon(audioSprite, audioSprites, v);
    }

    public void MusicActive()
    {
        int v = Runtime.Settings.GetInt(SettingsKeys.Music) == 0 ? 1 : 0;
        Runtime.Settings.SetInt(SettingsKeys.Music, v);
        ShowIcon(musicSprite, musicSprites, v);
    }

    /// <summary>
    /// The graphics index is already in the store, put there by DropdownValueChanged, so nothing is
    /// passed on here. Without a manager the quality change is skipped, but the store is still
    /// flushed and the panel closed.
    /// </summary>
    public void SaveAllSettings()
    {
        Runtime.Settings.Flush();
        _manager?.ChangeGraphicsQuality();
        Hide();
    }

    public void RateUs() => Runtime.Services.OpenUrl(linkRateGame);

    /// <summary>
    /// Arrows pass 0 and the joystick passes 1; the buttons are refreshed after the write because
    /// CheckControlStatus reads the store.
    /// </summary>
    public void SetControlType(int id)
    {
        Runtime.Settings.SetInt(SettingsKeys.Controll, id);
        CheckControlStatus();
    }

    /// <summary>
    /// Stores 1 only for a toggle that exists and is on; a missing toggle stores 0. The next two
    /// methods follow the same rule.
    /// </summary>
    public void MovingFlag() => Runtime.Settings.SetInt(SettingsKeys.MovingFlag, movingFlag?.IsOn == true ? 1 : 0);

    public void SmokeOfTractor() => Runtime.Settings.SetInt(SettingsKeys.Smoke, smokeTractor?.IsOn == true ? 1 : 0);

    public void Effects() => Runtime.Settings.SetInt(SettingsKeys.Effects, effects?.IsOn == true ? 1 : 0);

    /// <summary>
    /// The current choice is the button that cannot be pressed. With 0 stored, arrows is disabled
    /// and joystick enabled; pressing joystick stores 1 and swaps them. Any other value leaves both
    /// enabled.
    /// </summary>
    public void CheckControlStatus()
    {
        int c = Runtime.Settings.GetInt(SettingsKeys.Controll);
        if (arrows != null) arrows.Interactable = c != 0;
        if (joystick != null) joystick.Interactable = c != 1;
    }

    public void CheckToggleStatus()
    {
        // The second argument is the value read when the key is absent, so on a fresh store the
        // first three switches show as on.
        var store = Runtime.Settings;
        // Shown without notifying: showing the stored value is not the player changing it.
        movingFlag?.SetIsOnWithoutNotify(store.GetInt(SettingsKeys.MovingFlag, 1) != 0);
        smokeTractor?.SetIsOnWithoutNotify(store.GetInt(SettingsKeys.Smoke, 1) != 0);
        effects?.SetIsOnWithoutNotify(store.GetInt(SettingsKeys.Effects, 1) != 0);
        ghost?.SetIsOnWithoutNotify(store.GetInt(SettingsKeys.Ghost, SettingsKeys.GhostDefault) != 0);
    }

    private void AddButtonListeners()
    {
        if (close != null) close.Clicked += Hide;
        if (audioActive != null) audioActive.Clicked += AudioActive;
        if (apply != null) apply.Clicked += SaveAllSettings;
        if (rateUs != null) rateUs.Clicked += RateUs;
        if (musicActive != null) musicActive.Clicked += MusicActive;
    }

    private static void ShowIcon(Picture? image, Texture?[] icons, int value)
    {
        // The unsigned cast lets one comparison reject both ends: -1 turns into 4294967295, which
        // is beyond a length of 2. A rejected value leaves the picture as it was.
        if (image == null || (uint)value >= (uint)icons.Length) return;
        image.Texture = icons[value];
    }
}
