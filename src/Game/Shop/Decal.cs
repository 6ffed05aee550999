using Towline.Engine.Rendering;
using Towline.Game.Core;

namespace Towline.Game.Shop;

/// <summary>
/// One decal the garage sells. It is paid from any integer key (<see cref="needValueName"/>: money or a
/// counter such as kills); <see cref="num"/> is what "Decal" holds once it is chosen, 0 meaning none.
/// </summary>
public sealed class Decal
{
    public List<NameLocalized> name { get; init; } = new();
    public Texture? image { get; init; }
    public string valueInRegister { get; init; } = "";
    public int num { get; init; }
    public string needValueName { get; init; } = SettingsKeys.Money;
    public int needValue { get; init; }
}
