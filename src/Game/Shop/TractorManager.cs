using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>Places the selected tractor in the game scene and announces that the run can start.</summary>
public sealed class TractorManager : Installer
{
    /// <summary>The resource folder the tractor catalogue lives in.</summary>
    public const string Folder = "Tractors";

    /// <summary>Raised by the game scene's tractor manager right after it has created the selected tractor.</summary>
    public static event Action? StartGame;

    /// <summary>The tractor catalogue while the tractor is being placed; dropped afterwards.</summary>
    public TractorObject[]? tractors;

    /// <summary>The tractor this manager placed; null when the stored id matched no record.</summary>
    public SceneObject? Placed { get; private set; }

    public override void InstallBindings() { }

    protected override void OnCreated() => SelectTractor();

    public void SelectTractor()
    {
        tractors = ResourceFolders.LoadAll<TractorObject>(Folder);
        int id = Runtime.Settings.GetInt(SettingsKeys.Tractor);
        var record = Find(id);
        if (record == null && id != 0)
        {
            // An id from an outside edit or a catalogue that lost a record: drive the tractor
            // everyone owns rather than start a run with no tractor at all.
            Log.Warning($"\"Tractor\" = {id} is not in the catalogue; driving tractor 0");
            record = Find(0);
        }
        if (record?.template != null) Placed = Runtime.Create(record.template);
        tractors = null;
        if (Placed != null) StartGame?.Invoke();
    }

    private TractorObject? Find(int id)
    {
        for (int i = 0; i < tractors!.Length; i++)
            if (tractors[i].id == id) return tractors[i];
        return null;
    }
}
