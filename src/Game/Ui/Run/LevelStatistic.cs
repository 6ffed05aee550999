using System.Globalization;
using Towline.Engine.Core;
using Towline.Engine.UI;
using Towline.Game.Core;
using Towline.Game.Tractor;

namespace Towline.Game.Ui.Run;

/// <summary>
/// What this visit of the game scene achieved, for the lose panel: the lifetime totals are noted when the scene
/// starts and the differences shown at the loss (vehicles hooked, money earned, soldiers killed), with the score.
/// It also marks the task of reaching a score without hooking a vehicle.
/// </summary>
public sealed class LevelStatistic : Component
{
    /// <summary>Vehicles hooked since the scene started.</summary>
    public Label? collectedVehicles;
    /// <summary>Soldiers killed since the scene started (the "DeadOrk" difference).</summary>
    public Label? blownUpCount;
    /// <summary>Money earned since the scene started: sales, kills and advert rewards alike.</summary>
    public Label? collectedMoney;
    /// <summary>The run's distance score.</summary>
    public Label? scoreText;
    /// <summary>The score the no-vehicle task needs.</summary>
    public int needScoreForTask = 1000;

    private int _startCountCollectedVehicle;
    private int _startMoneyCount;
    private int _deadOrkCount;
    private UserInterface? _userInterface;

    protected override void OnActivated() => PlayerStrength.NoStrength += GetStatistic;

    protected override void OnDeactivated() => PlayerStrength.NoStrength -= GetStatistic;

    protected override void OnFirstFrame()
    {
        _userInterface = Runtime.FindFirst<UserInterface>();
        var store = Runtime.Settings;
        _startCountCollectedVehicle = store.GetInt(SettingsKeys.Coll_Veh);
        _startMoneyCount = store.GetInt(SettingsKeys.Money);
        _deadOrkCount = store.GetInt(SettingsKeys.DeadOrk);
    }

    private void GetStatistic()
    {
        var store = Runtime.Settings;
        Show(collectedVehicles, store.GetInt(SettingsKeys.Coll_Veh) - _startCountCollectedVehicle);
        Show(collectedMoney, store.GetInt(SettingsKeys.Money) - _startMoneyCount);
        Show(blownUpCount, store.GetInt(SettingsKeys.DeadOrk) - _deadOrkCount);
        Show(scoreText, _userInterface?.score ?? 0);
        CheckCompleteTask();
    }

    private static void Show(Label? label, int value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void CheckCompleteTask()
    {
        int score = _userInterface?.score ?? 0;
        var store = Runtime.Settings;
        if (score >= needScoreForTask && store.GetInt(SettingsKeys.Coll_Veh) == _startCountCollectedVehicle)
            store.SetInt(SettingsKeys.Dr_1000_withoutVehicle, 1);
    }
}
