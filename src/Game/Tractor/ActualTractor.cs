using Towline.Game.Core;
using Towline.Engine.Core;
using Towline.Game.Shop;

namespace Towline.Game.Tractor;

/// <summary>Shows, of the menu's display tractors (indexed by tractor id), only the selected one.</summary>
public sealed class ActualTractor : Component
{
    public SceneObject[] tractors = [];

    protected override void OnActivated()
    {
        SelectTractor();
        Tractors.ChangeAmountMoney += SelectTractor;
    }

    protected override void OnDeactivated() => Tractors.ChangeAmountMoney -= SelectTractor;

    public void SelectTractor()
    {
        int id = Runtime.Settings.GetInt(SettingsKeys.Tractor);
        for (int i = 0; i < tractors.Length; i++) tractors[i].SetActive(false);
        // An id the menu has no model for would leave an empty road; the first tractor stands in.
        if ((uint)id < (uint)tractors.Length) tractors[id].SetActive(true);
        else if (tractors.Length > 0) tractors[0].SetActive(true);
    }
}
