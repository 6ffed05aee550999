using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>One flag of the catalogue: what the shop shows and the cloth material the tractor flies.</summary>
public sealed class FlagItem
{
    /// <summary>The resource folder the flag catalogue lives in.</summary>
    public const string Folder = "Flags";

    public string nameFlag { get; init; } = "Flag";
    public int price { get; init; } = 150;
    public string valute { get; init; } = SettingsKeys.Money;
    public int id { get; init; }
    public string valueInRegister { get; init; } = "";
    public Material? material { get; init; }
    public Texture? sprite { get; init; }

    public string Name => nameFlag;
    public int Price => price;
    public string Value => valute;
    public Material? Material => material;
    public Texture? Sprite => sprite;
    public int ID => id;
    public string ValueInRegister => valueInRegister;
}
