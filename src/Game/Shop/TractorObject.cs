using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>One tractor of the catalogue: what the shop shows and the template the game scene creates.</summary>
public sealed class TractorObject
{
    public string nameTractor { get; init; } = "Tractor";
    public int price { get; init; } = 1000;
    public string valute { get; init; } = SettingsKeys.Money;
    public int id { get; init; }
    public string valueInRegister { get; init; } = "";
    public Texture? pictures { get; init; }
    public ObjectTemplate? template { get; init; }

    public string Name => nameTractor;
    public int Price => price;
    public string Value => valute;
    public Texture? Picture => pictures;
    public int ID => id;
    public string ValueInRegister => valueInRegister;
    public ObjectTemplate? Template => template;
}
