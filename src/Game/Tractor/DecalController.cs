using Towline.Engine.Core;
using Towline.Game.Core;
using Towline.Game.Shop;

namespace Towline.Game.Tractor;

/// <summary>Shows the selected decal on the tractor, at once after every decal click in the garage.</summary>
public sealed class DecalController : Component
{
    /// <summary>One object per decal number; element 0 stands for "no decal" and is left as authored.</summary>
    public SceneObject[] decals = [];

    protected override void OnActivated() => DecalPanel.ClickButton += ChangeDecal;

    protected override void OnDeactivated() => DecalPanel.ClickButton -= ChangeDecal;

    protected override void OnFirstFrame() => ChangeDecal();

    public void ChangeDecal()
    {
        int selected = Runtime.Settings.GetInt(SettingsKeys.Decal);
        for (int i = 1; i < decals.Length; i++) decals[i].SetActive(false);
        // A number past the list (an old save, a removed decal) shows none rather than failing.
        if (selected > 0 && selected < decals.Length) decals[selected].SetActive(true);
    }
}
