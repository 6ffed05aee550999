using Towline.Game.Core;
using Towline.Engine.Core;
using Towline.Engine.UI;

namespace Towline.Game.Shop;

/// <summary>The garage's heading: the name and picture of the tractor being upgraded, following every shop click.</summary>
public sealed class SelectedTractorView : Component
{
    /// <summary>Shows the selected tractor's name.</summary>
    public Label? nameText;
    /// <summary>Shows the selected tractor's picture.</summary>
    public Picture? picture;

    protected override void OnActivated()
    {
        Show();
        Tractors.ChangeAmountMoney += Show;
    }

    protected override void OnDeactivated() => Tractors.ChangeAmountMoney -= Show;

    public void Show()
    {
        int id = Runtime.Settings.GetInt(SettingsKeys.Tractor);
        foreach (var t in ResourceFolders.LoadAll<TractorObject>(TractorManager.Folder))
        {
            if (t.id != id) continue;
            if (nameText != null) nameText.Text = t.nameTractor;
            if (picture != null) picture.Texture = t.pictures;
            return;
        }
    }
}
