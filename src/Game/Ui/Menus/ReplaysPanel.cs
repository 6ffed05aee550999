using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Replays;

namespace Towline.Game.Ui.Menus;

/// <summary>
/// The REPLAYS panel: the kept runs, newest first, each with when and where it was driven, its score, and WATCH.
/// A run this build cannot re-simulate shows why instead of WATCH. The list is read each time the panel opens.
/// </summary>
public sealed class ReplaysPanel : Component
{
    public ObjectTemplate? entry;
    public float indent = 130f;
    public UiElement? list;
    /// <summary>Shown when no run is kept yet.</summary>
    public Label? empty;
    /// <summary>The modes, for the names of the scenes the runs were driven in.</summary>
    public List<GameMode> modes = new();

    private readonly List<SceneObject> _rows = new();

    protected override void OnActivated() => Fill();

    public void Fill()
    {
        if (list == null || entry == null) return;
        foreach (var row in _rows) Runtime.Remove(row);
        _rows.Clear();
        var kept = ReplayService.Store?.List() ?? [];
        empty?.Owner.SetActive(kept.Count == 0);
        list.Size = new Vector2(0, indent * kept.Count);
        var store = Runtime.Settings;
        Language.EnsureDefault(store, Runtime.Services.SystemLanguage);
        string language = store.GetString(SettingsKeys.Language);
        for (int i = 0; i < kept.Count; i++)
        {
            var e = kept[i];
            var o = Runtime.Create(entry, list.Owner);
            _rows.Add(o);
            if (o.GetComponent<UiElement>() is { } rect) rect.Position = new Vector2(0, i * indent);
            if (o.GetComponent<ReplayEntryView>() is not { } view) continue;
            view.Show(e, SceneTitle(e.Header, language), language);
        }
    }

    private string SceneTitle(ReplayHeader h, string language)
    {
        for (int i = 0; i < modes.Count; i++)
            if (modes[i].gameModeValue == h.Scene) return Language.Pick(modes[i].names, language, h.Scene);
        return h.Scene;
    }
}
