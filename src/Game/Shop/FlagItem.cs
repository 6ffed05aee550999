using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>One flag of the catalogue: what the shop shows and the cloth material the tractor flies.</summary>
public sealed class FlagItem
{
    /// <summary>The resource folder the flag catalogue lives in.</summary>
    public const string Folder = "Flags";

    /// <summary>Name on the shop entry and in the purchase messages.</summary>
    public string nameFlag { get; init; } = "Flag";

    /// <summary>Price in money units (hryvnias).</summary>
    public int price { get; init; } = 150;

    /// <summary>The balance key the price is meant to come from; a purchase always pays from "Money".</summary>
    public string valute { get; init; } = SettingsKeys.Money;

    /// <summary>The flag's id: what "Flag" holds when it is selected.</summary>
    public int id { get; init; }

    /// <summary>The settings key of the flag's purchase mark (1 once owned).</summary>
    public string valueInRegister { get; init; } = "";

    /// <summary>The cloth material the tractor's flag is drawn with.</summary>
    public Material? material { get; init; }

    /// <summary>Picture on the shop entry.</summary>
    public Texture? sprite { get; init; }
}
