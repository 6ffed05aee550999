using Towline.Game.Core;
using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Tractor;

namespace Towline.Game.Ui.Menus.Garage;

/// <summary>The garage's strength label: the selected tractor's strength at its upgrade level, as "150HP".</summary>
public sealed class InfoPanel : Component
{
    public Label? counter;
    public ActualTractor? actualTractor;

    protected override void OnFirstFrame() => GetTractorStrength();

    // Shown again each time the garage opens, so a tractor bought or upgraded since then reads right,
    // and at once when a level is bought with the garage open.
    protected override void OnActivated()
    {
        Game.Shop.Parametr.LevelBought += GetTractorStrength;
        if (IsStartedOnce) GetTractorStrength();
    }

    protected override void OnDeactivated() => Game.Shop.Parametr.LevelBought -= GetTractorStrength;

    private bool IsStartedOnce { get; set; }
    private int _shown = int.MinValue;

    public void GetTractorStrength()
    {
        IsStartedOnce = true;
        if (counter == null || actualTractor == null) return;
        var store = Runtime.Settings;
        int id = store.GetInt(SettingsKeys.Tractor);
        int level = store.GetInt(SettingsKeys.Strength(id));
        var tractors = actualTractor.tractors;
        if ((uint)id >= (uint)tractors.Length) return;
        var strength = tractors[id].GetComponent<PlayerStrength>();
        if (strength == null || (uint)level >= (uint)strength.strengthes.Length) return;
        int value = strength.strengthes[level];
        if (value == _shown && counter.Text.Length > 0) return;
        _shown = value;
        counter.Text = value.ToString(CultureInfo.InvariantCulture) + "HP";
    }
}
