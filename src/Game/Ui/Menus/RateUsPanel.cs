using Towline.Game.Core;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Ui.Menus;

/// <summary>
/// Asks a player with a record of at least <see cref="minScore"/> to rate the game, on nine menu visits in ten,
/// until they rate it or say never.
/// </summary>
public sealed class RateUsPanel : Component
{
    public string link = GameLinks.StorePage;
    public SceneObject? panel;
    public Button? rate;
    public Button? notNow;
    public Button? never;
    public readonly int minScore = 500;

    protected override void OnFirstFrame()
    {
        if (rate != null) rate.Clicked += Rate;
        if (notNow != null) notNow.Clicked += NotNow;
        if (never != null) never.Clicked += Never;
        var store = Runtime.Settings;
        int maxScore = store.GetInt(SettingsKeys.MaxScore);
        if (store.GetInt(SettingsKeys.RateUs) == 1) return;
        if (maxScore < minScore) return;
        if (Random.Range(0, 10) == 1) return;
        panel?.SetActive(true);
    }

    public void Rate()
    {
        Runtime.Services.OpenUrl(link);
        Runtime.Settings.SetInt(SettingsKeys.RateUs, 1);
        panel?.SetActive(false);
    }

    public void NotNow() => panel?.SetActive(false);

    public void Never()
    {
        Runtime.Settings.SetInt(SettingsKeys.RateUs, 1);
        panel?.SetActive(false);
    }
}
