using Towline.Engine.Core;
using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>
/// One tractor of the catalogue: what the shop shows and the template the game scene creates. Authored data,
/// set once when the catalogue is built and read-only after that.
/// </summary>
public sealed class TractorObject
{
    /// <summary>Name on the shop entry and in the purchase messages; one text for both languages.</summary>
    public string nameTractor { get; init; } = "Tractor";

    /// <summary>Price in money units (hryvnias).</summary>
    public int price { get; init; } = 1000;

    /// <summary>The balance key the price is meant to come from; a purchase always pays from "Money".</summary>
    public string valute { get; init; } = SettingsKeys.Money;

    /// <summary>The tractor's id: what "Tractor" holds when it is selected, and its model's index in the menu display.</summary>
    public int id { get; init; }

    /// <summary>The settings key of the tractor's purchase mark (1 once owned).</summary>
    public string valueInRegister { get; init; } = "";

    /// <summary>Picture on the shop entry.</summary>
    public Texture? pictures { get; init; }

    /// <summary>The complete tractor the game scene creates.</summary>
    public ObjectTemplate? template { get; init; }
}
