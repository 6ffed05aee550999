using Towline.Engine.Rendering;

namespace Towline.Game.Ads;

public enum HouseAdSubject { Tractor, Mode, Flag }

/// <summary>One house advert: a card about something of the game's own, in both languages.</summary>
public sealed record HouseAdCard
{
    public HouseAdSubject Subject { get; init; }
    public string titleUa { get; init; } = "";
    public string titleEn { get; init; } = "";
    public string lineUa { get; init; } = "";
    public string lineEn { get; init; } = "";
    public Rgba Color { get; init; } = new(58, 92, 52);
    public Engine.Rendering.Texture? Picture { get; init; }
}
