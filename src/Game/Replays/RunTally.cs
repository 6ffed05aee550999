using Towline.Engine.Core;
using Towline.Game.Core;
using Towline.Game.Ui.Run;

namespace Towline.Game.Replays;

/// <summary>Works out what a run came to: the HUD's score and what the store's counters moved by since the run began.</summary>
internal sealed class RunTally
{
    private int _hooked, _sold, _money;
    private UserInterface? _hud;
    private bool _looked;

    public void Begin(Runtime runtime)
    {
        var store = runtime.Settings;
        _hooked = store.GetInt(SettingsKeys.Coll_Veh);
        _sold = store.GetInt(SettingsKeys.Sell_Veh);
        _money = store.GetInt(SettingsKeys.Money);
        _hud = null;
        _looked = false;
    }

    /// <summary>Finds the run's HUD once its scene is built (the score lives there, even after the scene is gone).</summary>
    public void Look(Runtime runtime)
    {
        if (_looked) return;
        _looked = true;
        _hud = runtime.FindFirst<UserInterface>();
    }

    public ReplayOutcome Outcome(Runtime runtime)
    {
        var store = runtime.Settings;
        return new ReplayOutcome(_hud?.score ?? 0, store.GetInt(SettingsKeys.Coll_Veh) - _hooked,
            store.GetInt(SettingsKeys.Sell_Veh) - _sold, store.GetInt(SettingsKeys.Money) - _money);
    }
}
