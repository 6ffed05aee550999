using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Core;
using Towline.Game.Shop;

namespace Towline.Game.Tractor;

/// <summary>Puts the selected flag's cloth on this renderer when the tractor is created; an unknown id keeps the authored cloth.</summary>
public sealed class Flag : Component
{
    public FlagItem[]? flagData;
    private MeshRenderer? _renderer;

    protected override void OnFirstFrame()
    {
        flagData = ResourceFolders.LoadAll<FlagItem>(FlagItem.Folder);
        _renderer = GetComponent<MeshRenderer>();
        int id = Runtime.Settings.GetInt(SettingsKeys.Flag);
        for (int i = 0; i < flagData.Length; i++)
        {
            if (flagData[i].id != id) continue;
            if (_renderer != null) _renderer.Material = flagData[i].material;
            flagData = null;
            return;
        }
    }
}
