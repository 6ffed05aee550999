/*
 * Supplies the menu's two fixed tables, the road modes and the rewarded tasks. Modes and Tasks
 * hold the rows, and the helpers Mode and Task turn a row into a GameMode or TaskInfo with
 * Ukrainian and English text. Pictures come from MenuIcons: a mode's is painted from the colours
 * in its row, a task's is looked up by its counter.
 */
using Towline.Content.Scenes;
using Towline.Engine.Rendering;
using Towline.Game.Core;
using Towline.Game.Ui.Menus;

namespace Towline.Content.Menu;

/// <summary>The game modes and the tasks, as the menu lists them.</summary>
public static class MenuData
{
    /// <summary>
    /// Each call makes a new list and paints the four pictures again, since ModePicture keeps no
    /// cache, so hold on to the result.
    /// </summary>
    public static List<GameMode> Modes() =>
    [
        Mode(DayScene.Name, 0, "ЛІТНІЙ ДЕНЬ", "SUMMER DAY", new Rgba(214, 150, 30), new Rgba(40, 70, 40),
            MenuIcons.ModePicture("Day", new Rgba(90, 150, 220), new Rgba(180, 210, 235), new Rgba(96, 150, 70), new Rgba(80, 80, 85), new Rgba(255, 230, 120), false, false)),
        Mode(NightScene.Name, 250, "НІЧНА ДОРОГА", "NIGHT ROAD", new Rgba(70, 90, 170), new Rgba(24, 30, 56),
            MenuIcons.ModePicture("Night", new Rgba(8, 12, 30), new Rgba(30, 40, 80), new Rgba(30, 50, 34), new Rgba(45, 45, 52), new Rgba(235, 235, 210), true, false)),
        Mode(WinterScene.Name, 600, "ЗИМОВИЙ ШЛЯХ", "WINTER ROAD", new Rgba(120, 170, 210), new Rgba(44, 60, 76),
            MenuIcons.ModePicture("Winter", new Rgba(170, 185, 205), new Rgba(225, 230, 238), new Rgba(236, 240, 246), new Rgba(120, 124, 132), new Rgba(255, 250, 235), false, true)),
        Mode(DailyRoad.Scene, 0, "ДОРОГА ДНЯ", "DAILY ROAD", new Rgba(200, 80, 60), new Rgba(70, 34, 30),
            MenuIcons.ModePicture("Daily", new Rgba(240, 160, 90), new Rgba(250, 210, 150), new Rgba(110, 150, 70), new Rgba(80, 80, 85), new Rgba(255, 200, 110), false, false)),
    ];

    /// <summary>
    /// The record needed goes into gameModePrice and the scene name into gameModeValue. The title
    /// text is near-white for each mode, so the title colour passed in must contrast with it.
    /// </summary>
    private static GameMode Mode(string scene, int record, string ua, string en, Rgba title, Rgba panel, Texture picture) => new()
    {
        names = [new GameModeName(Language.Ukrainian, ua), new GameModeName(Language.English, en)],
        gameModeValue = scene,
        gameModePrice = record,
        gameModePictures = picture,
        titleColor = title,
        titleTextColor = new Rgba(250, 248, 240),
        panelColor = panel,
    };

    /// <summary>
    /// Tasks can share a counter: both hooking tasks watch Coll_Veh, with goals 5 and 50, and get
    /// the same icon. A goal above 1 is also written out in both texts, so change all three
    /// together.
    /// </summary>
    public static List<TaskInfo> Tasks() =>
    [
        Task("Task_Hook5", SettingsKeys.Coll_Veh, 5, 150, "Причепіть 5 одиниць ворожої техніки.", "Hook 5 enemy vehicles."),
        Task("Task_Hook50", SettingsKeys.Coll_Veh, 50, 1200, "Причепіть 50 одиниць ворожої техніки.", "Hook 50 enemy vehicles."),
        Task("Task_Sell10", SettingsKeys.Sell_Veh, 10, 400, "Продайте 10 одиниць техніки.", "Sell 10 vehicles."),
        Task("Task_Sell100", SettingsKeys.Sell_Veh, 100, 3000, "Продайте 100 одиниць техніки.", "Sell 100 vehicles."),
        Task("Task_Orks10", SettingsKeys.DeadOrk, 10, 300, "Знешкодьте 10 окупантів.", "Take out 10 enemy soldiers."),
        Task("Task_Mines5", SettingsKeys.BlownUp, 5, 250, "Підірвіть 5 мін.", "Set off 5 mines."),
        Task("Task_An225", SettingsKeys.AN225, 1, 500, "Побачте, як над дорогою пролітає «Мрія».", "See the giant cargo plane fly over the road."),
        Task("Task_Jets", SettingsKeys.Jets, 1, 300, "Проїдьте під винищувачами.", "Drive under the fighter jets."),
        Task("Task_NoHook", SettingsKeys.Dr_1000_withoutVehicle, 1, 800, $"Наберіть {Ui.RunStatistics.ScoreForTask} очок за заїзд, нічого не причепивши.", $"Score {Ui.RunStatistics.ScoreForTask} in one run without hooking a single vehicle."),
        Task("Task_Kvitan", SettingsKeys.Kvitan, 1, 100, "Знайдіть секрет у головному меню.", "Find the secret in the main menu."),
    ];

    /// <summary>
    /// The icon depends on the counter alone; a counter with no case of its own in ForTask gets the
    /// plane.
    /// </summary>
    private static TaskInfo Task(string flag, string counter, int goal, int reward, string ua, string en) => new()
    {
        descriptions = [new TaskDescription(Language.Ukrainian, ua), new TaskDescription(Language.English, en)],
        taskName = flag,
        requiredValue = counter,
        needCollect = goal,
        image = MenuIcons.ForTask(counter),
        rewardName = SettingsKeys.Money,
        rewardValue = reward,
    };
}
