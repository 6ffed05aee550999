using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>
/// One decal the garage sells. It is paid from any integer key (<see cref="needValueName"/>: money or a
/// counter such as kills); <see cref="num"/> is what "Decal" holds once it is chosen, 0 meaning none.
/// </summary>
public sealed class Decal
{
    /// <summary>The decal's name, one record per language.</summary>
    public List<NameLocalized> name { get; init; } = new();
    /// <summary>The decal's picture.</summary>
    public Texture? image { get; init; }
    /// <summary>The settings key of the decal's purchase mark (1 once owned).</summary>
    public string valueInRegister { get; init; } = "";
    /// <summary>What "Decal" holds once it is chosen, and the index of its object on the tractor; 0 means none.</summary>
    public int num { get; init; }
    /// <summary>The integer key the cost is paid from: "Money" or a counter such as kills.</summary>
    public string needValueName { get; init; } = SettingsKeys.Money;
    /// <summary>The cost, in units of that key.</summary>
    public int needValue { get; init; }
}
