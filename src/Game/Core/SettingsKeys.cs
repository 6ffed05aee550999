using System.Globalization;

namespace Towline.Game.Core;

/// <summary>
/// Every key of the settings store, the game's only saved data. Each entry gives the value's type, the default
/// a read gets while the key is absent, and what the first launch writes. No other file spells a key: readers
/// and writers name it here, so a typo cannot quietly start a second counter.
/// </summary>
/// <remarks>
/// Switches are 0 (off) and 1 (on). Counters only grow, by read, add one, write. Keys that authored data names
/// (purchase keys of catalogue records, decal cost keys, task keys, fly-over marks, value labels) come from
/// that data; the two written at first launch are here.
/// </remarks>
public static class SettingsKeys
{
    // ---- Progress ----

    /// <summary>int, default 0, not written at first launch. Best distance score of any run; its absence marks a first launch.</summary>
    public const string MaxScore = "MaxScore";

    /// <summary>int, default 0, not written at first launch. The money balance.</summary>
    public const string Money = "Money";

    /// <summary>int, default 0, not written at first launch. Id of the selected tractor; 0 is the one owned from the start.</summary>
    public const string Tractor = "Tractor";

    /// <summary>int, default 0, first launch writes 1. Purchase mark of the tractor owned from the start.</summary>
    public const string TractorDefault = "TractorDefault";

    /// <summary>int, default 0, first launch writes 1. Purchase mark of the flag owned from the start.</summary>
    public const string UA = "UA";

    /// <summary>int, default 0, not written at first launch. Id of the selected flag; 0 is the one owned from the start.</summary>
    public const string Flag = "Flag";

    /// <summary>int, default 0, not written at first launch. Number of the selected decal; 0 means none.</summary>
    public const string Decal = "Decal";

    // ---- Settings ----

    /// <summary>string, default "", written once by the localised texts when absent. Language of all texts: "UA" or "EN".</summary>
    public const string Language = "Language";

    /// <summary>int, default 0, first launch writes the loading scene's default quality (0 to 2). Index of the quality level.</summary>
    public const string Graphics = "Graphics";

    /// <summary>int, default 0, first launch writes 1. Sound switch; also the global listener volume.</summary>
    public const string Audio = "Audio";

    /// <summary>int, default 0, first launch writes 1. Music switch; only the settings screen reads it.</summary>
    public const string Music = "Music";

    /// <summary>string, default "", first launch writes "Day". Name of the game scene a run loads; "Day" whenever found empty before loading.</summary>
    public const string Mode = "Mode";

    /// <summary>int, default 0, not written at first launch. Steering control: 1 on-screen joystick, anything else the left/right buttons.</summary>
    public const string Controll = "Controll";

    /// <summary>
    /// int, default <see cref="SteerAssistDefault"/>, not written at first launch. 1: after a steering key or the d-pad is let go,
    /// the tractor is turned back to the road's direction; 0: a key steers like the on-screen buttons, and the tractor keeps its heading.
    /// </summary>
    public const string SteerAssist = "SteerAssist";
    public const int SteerAssistDefault = 1;

    /// <summary>int, default <see cref="SmokeDefault"/>, first launch writes 1. Exhaust smoke switch.</summary>
    public const string Smoke = "Smoke";
    public const int SmokeDefault = 1;

    /// <summary>int, default <see cref="MovingFlagDefault"/>, first launch writes 1. 1 shows the cloth flag on the tractor, 0 the static one.</summary>
    public const string MovingFlag = "MovingFlag";
    public const int MovingFlagDefault = 1;

    /// <summary>
    /// int, default <see cref="EffectsDefault"/>, not written at first launch. Weather and wheel-dust switch.
    /// The effect-activity switcher alone reads it with <see cref="EffectsActivityDefault"/>.
    /// </summary>
    public const string Effects = "Effects";
    public const int EffectsDefault = 1;
    public const int EffectsActivityDefault = 0;

    /// <summary>int, default <see cref="GhostDefault"/>, not written at first launch. 1 shows the day's best run beside the tractor on the daily road.</summary>
    public const string Ghost = "Ghost";
    public const int GhostDefault = 1;

    /// <summary>int, default 0, not written at first launch. Index of the active camera during a run.</summary>
    public const string CameraPosition = "CameraPosition";

    /// <summary>int, default 0, not written at first launch. 1 means the rate prompt is never shown again.</summary>
    public const string RateUs = "RateUs";

    /// <summary>string, default "", not written at first launch. Player id of the leaderboard's guest login, as a decimal string.</summary>
    public const string PlayerID = "PlayerID";

    /// <summary>
    /// string, default "", not written at first launch. Address (http or https) of the leaderboard server, used when neither
    /// the command line nor the environment names one; empty means the game hosts the board itself.
    /// </summary>
    public const string LeaderboardServer = "LeaderboardServer";

    // ---- The desktop window (written by the window itself, never at first launch) ----

    /// <summary>int, default <see cref="WindowWidthDefault"/>. Width of the window when it is not fullscreen, in pixels.</summary>
    public const string WindowWidth = "WindowWidth";
    public const int WindowWidthDefault = 1280;

    /// <summary>int, default <see cref="WindowHeightDefault"/>. Height of the window when it is not fullscreen, in pixels.</summary>
    public const string WindowHeight = "WindowHeight";
    public const int WindowHeightDefault = 720;

    /// <summary>int, default 0. 1 when the game was left fullscreen; the next launch opens fullscreen.</summary>
    public const string Fullscreen = "Fullscreen";

    // ---- House adverts (no screen sets these; tests and players who want no adverts do) ----

    /// <summary>int, default <see cref="AdFillRateDefault"/>, not written at first launch. Percent of advert loads that find an advert; 0 means no adverts.</summary>
    public const string AdFillRate = "AdFillRate";
    public const int AdFillRateDefault = 100;

    /// <summary>int, default 0, not written at first launch. 1 makes every advert load fail, as a broken network would.</summary>
    public const string AdLoadFails = "AdLoadFails";

    /// <summary>int, default <see cref="AdSecondsDefault"/>, not written at first launch. Seconds an advert runs before it can be closed with its reward (1 to 120).</summary>
    public const string AdSeconds = "AdSeconds";
    public const int AdSecondsDefault = 5;

    // ---- Lifetime counters and one-off marks (read by tasks through their records) ----

    /// <summary>int counter, default 0. Vehicles hooked to the tractor, over all runs.</summary>
    public const string Coll_Veh = "Coll_Veh";

    /// <summary>int counter, default 0. Vehicles sold, one per matching price record at a sale, over all runs.</summary>
    public const string Sell_Veh = "Sell_Veh";

    /// <summary>int counter, default 0. Enemy soldiers killed, over all runs.</summary>
    public const string DeadOrk = "DeadOrk";

    /// <summary>int counter, default 0. Mines exploded, over all runs.</summary>
    public const string BlownUp = "BlownUp";

    /// <summary>int mark, default 0. 1 once the player has driven through the large-aircraft set piece's trigger.</summary>
    public const string AN225 = "AN225";

    /// <summary>int mark, default 0. 1 once the jet pair has flown over the road (the name the road's jets trigger is given).</summary>
    public const string Jets = "Jets";

    /// <summary>int mark, default 0. 1 once the main menu's easter egg has been set off.</summary>
    public const string Kvitan = "Kvitan";

    /// <summary>int mark, default 0. 1 once a run ended at or above the statistics' score threshold with no vehicle hooked.</summary>
    public const string Dr_1000_withoutVehicle = "Dr_1000_withoutVehicle";

    // ---- First-run hints (each written 1 once the player has done what its hint says; never at first launch) ----

    /// <summary>int mark, default 0. 1 once the player has steered during a run.</summary>
    public const string HintSteer = "HintSteer";

    /// <summary>int mark, default 0. 1 once the player has hooked a vehicle.</summary>
    public const string HintHook = "HintHook";

    /// <summary>int mark, default 0. 1 once the player has sold at a sell zone.</summary>
    public const string HintSell = "HintSell";

    /// <summary>int mark, default 0. 1 once the player has driven past a mine or soldier without setting off a mine.</summary>
    public const string HintHazards = "HintHazards";

    // ---- Keys built at run time ----

    /// <summary>Prefix of the speed upgrade levels; see <see cref="Speed"/>.</summary>
    public const string SpeedPrefix = "Speed";

    /// <summary>Prefix of the strength upgrade levels; see <see cref="Strength"/>.</summary>
    public const string StrengthPrefix = "Strength";

    /// <summary>int, default 0. Speed upgrade level of a tractor: index into its torque table.</summary>
    public static string Speed(int tractorId) => Upgrade(SpeedPrefix, tractorId);

    /// <summary>int, default 0. Strength upgrade level of a tractor: index into its strength table.</summary>
    public static string Strength(int tractorId) => Upgrade(StrengthPrefix, tractorId);

    /// <summary>
    /// int, default 0. Level of an upgrade parameter for a tractor: the parameter's prefix followed by the
    /// tractor's decimal id, no separator and no leading zeros ("Speed3").
    /// </summary>
    public static string Upgrade(string prefix, int tractorId) =>
        // Read at every strength pick-up: each key is written once and kept.
        UpgradeKeys.GetOrAdd((prefix, tractorId), static k => k.Item1 + k.Item2.ToString(CultureInfo.InvariantCulture));

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int), string> UpgradeKeys = new();
}
