/*
 * A routine started on activation wakes about once a second and compares the pickup's vehicle
 * count with the last one seen. It rereads the settings store if that count moved or
 * GameManager.UpdateMoney was raised since the last pass. Run totals are the lifetime counters
 * minus the baselines taken on the first frame.
 */
using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.Routines;
using Towline.Game.Core;
using Towline.Game.Towing;

namespace Towline.Game.Figures;

/// <summary>
/// Writes the run's towing figures once a second: vehicles hooked and sold in this run, the balance, the
/// lifetime counters and the scene's object count. The store is read only when a counter can have moved.
/// </summary>
public sealed class TowingFigures : Component
{
    private readonly WaitSeconds _wait = new(1f);
    private VihiclesPickup? _pickup;
    /// <summary>
    /// The last count starts at -1, which differs even from the 0 used while no pickup is found, so
    /// the first pass counts as a change.
    /// </summary>
    private int _baseColl, _baseSell, _lastCount = -1;
    private bool _at60Written, _dirty = true;

    protected override void OnActivated()
    {
        GameManager.UpdateMoney += MarkDirty;
        StartRoutine(Report());
    }

    protected override void OnDeactivated() => GameManager.UpdateMoney -= MarkDirty;

    protected override void OnFirstFrame()
    {
        _baseColl = Runtime.Settings.GetInt(SettingsKeys.Coll_Veh);
        _baseSell = Runtime.Settings.GetInt(SettingsKeys.Sell_Veh);
    }

    private void MarkDirty() => _dirty = true;

    private IEnumerator Report()
    {
        var figures = Runtime.Figures;
        while (true)
        {
            yield return _wait;
            _pickup ??= Runtime.FindFirst<VihiclesPickup>();
            int count = _pickup?.CountVehicles ?? 0;
            if (count != _lastCount) { _lastCount = count; _dirty = true; }
            if (_dirty)
            {
                _dirty = false;
                var settings = Runtime.Settings;
                int coll = settings.GetInt(SettingsKeys.Coll_Veh), sell = settings.GetInt(SettingsKeys.Sell_Veh);
                // With 40 in the store at the first frame and 43 now, this run shows 3.
                figures["vehiclesHooked"] = coll - _baseColl;
                figures["vehiclesSold"] = sell - _baseSell;
                figures[SettingsKeys.Coll_Veh] = coll;
                figures[SettingsKeys.Sell_Veh] = sell;
                figures[SettingsKeys.Money] = settings.GetInt(SettingsKeys.Money);
            }
            int objects = Runtime.CountObjects();
            figures["objects"] = objects;
            // Sampled once, on the first pass at or after 60 seconds, so it can lag that mark by
            // about a second.
            if (!_at60Written && Time.Now >= 60)
            {
                _at60Written = true;
                figures["objectsAt60s"] = objects;
            }
        }
    }
}
