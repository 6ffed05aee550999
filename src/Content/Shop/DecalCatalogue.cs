using Towline.Engine.Rendering;
using Towline.Game.Shop;
using Towline.Game.Core;

namespace Towline.Content.Shop;

/// <summary>
/// The decals the garage sells, in display order. Number 0 is "no decal", selected on a fresh install;
/// some decals are paid in lifetime counters (soldiers killed, mines blown up) instead of money.
/// </summary>
public static class DecalCatalogue
{
    private const int Size = 64;

    private static Decal[]? _records;

    /// <summary>The records and their pictures, made once. Index i holds the decal whose number is i.</summary>
    public static Decal[] Records => _records ??= Make();

    /// <summary>Button text of an owned decal.</summary>
    public static List<NameLocalized> TextIfHave { get; } = Names("Обрати", "Choose");

    /// <summary>Button text of the decal on the tractor.</summary>
    public static List<NameLocalized> TextIfSet { get; } = Names("Обрано", "Selected");

    /// <summary>What a decal paid in a counter costs in, after its number.</summary>
    public static Dictionary<string, List<NameLocalized>> CostUnits { get; } = new()
    {
        ["DeadOrk"] = Names("солдатів", "soldiers"),
        ["BlownUp"] = Names("мін", "mines"),
    };

    private static Decal[] Make() =>
    [
        Entry(0, "Без наліпки", "No decal", "DecalNone", SettingsKeys.Money, 0, null),
        Entry(1, "Соняшник", "Sunflower", "DecalSunflower", SettingsKeys.Money, 300, TextureKit.Flower(Size, 12, new Rgba(255, 200, 20), new Rgba(90, 55, 20))),
        Entry(2, "Зірка", "Star", "DecalStar", SettingsKeys.Money, 600, TextureKit.Emblem(Size, new Rgba(0, 87, 183), new Rgba(255, 215, 0), new Rgba(0, 87, 183))),
        Entry(3, "Мисливець", "Hunter", "DecalHunter", SettingsKeys.DeadOrk, 25, TextureKit.Roundel(Size, 5, new Rgba(200, 30, 30), new Rgba(245, 245, 245))),
        Entry(4, "Сапер", "Sapper", "DecalSapper", SettingsKeys.BlownUp, 10, TextureKit.Chevrons(Size, 3, new Rgba(240, 170, 30))),
        Entry(5, "Ветеран", "Veteran", "DecalVeteran", SettingsKeys.DeadOrk, 100, TextureKit.Emblem(Size, new Rgba(40, 60, 40), new Rgba(90, 110, 70), new Rgba(230, 200, 60))),
        Entry(6, "Блискавка", "Lightning", "DecalLightning", SettingsKeys.Money, 1500, TextureKit.Chevrons(Size, 5, new Rgba(30, 130, 230))),
    ];

    private static Decal Entry(int num, string ua, string en, string key, string costKey, int cost, Texture? image) => new()
    {
        num = num,
        name = Names(ua, en),
        valueInRegister = key,
        needValueName = costKey,
        needValue = cost,
        image = image,
    };

    private static List<NameLocalized> Names(string ua, string en) =>
    [
        new NameLocalized { language = "UA", name = ua },
        new NameLocalized { language = "EN", name = en },
    ];
}
