using Towline.Engine.Core;
using Towline.Game.Ads;
using Towline.Game.Tractor;

namespace Towline.Game.Core;

/// <summary>
/// The run's playing flag, applying the stored quality and sound settings, and the money-changed channel.
/// </summary>
[Listens(typeof(AdRepire), nameof(AdRepire.Repire))]
[Listens(typeof(PlayerStrength), nameof(PlayerStrength.NoStrength))]
public sealed class GameManager : Component
{
    /// <summary>Raised through <see cref="UpdateMoneyCount"/> by whatever changed the balance or a counter a label shows (a sale, a purchase, a reward); the labels re-read the store.</summary>
    public static event Action? UpdateMoney;

    /// <summary>True while the run plays; false once it is paused or lost.</summary>
    public bool playing { get; private set; } = true;

    protected override void OnActivated()
    {
        PlayerStrength.NoStrength += PlayModeFalse;
        AdRepire.Repire += PlayModeTrue;
        ChangeGraphicsQuality();
        ChangeAudioActivity();
    }

    protected override void OnDeactivated()
    {
        PlayerStrength.NoStrength -= PlayModeFalse;
        AdRepire.Repire -= PlayModeTrue;
    }

    public void PlayModeTrue() => playing = true;

    public void PlayModeFalse() => playing = false;

    public void ChangeGraphicsQuality() => Runtime.Services.SetQualityLevel(Runtime.Settings.GetInt(SettingsKeys.Graphics));

    public void ChangeAudioActivity() => Runtime.Audio.ListenerVolume = Runtime.Settings.GetInt(SettingsKeys.Audio);

    public void UpdateMoneyCount() => UpdateMoney?.Invoke();
}
