using Towline.Engine.Rendering;

namespace Towline.Game.Ads;

public enum HouseAdSubject { Tractor, Mode, Flag }

/// <summary>One house advert: a card about something of the game's own, in both languages.</summary>
public sealed record HouseAdCard
{
    /// <summary>What the card advertises.</summary>
    public HouseAdSubject Subject { get; init; }
    /// <summary>Title in Ukrainian.</summary>
    public string titleUa { get; init; } = "";
    /// <summary>Title in English.</summary>
    public string titleEn { get; init; } = "";
    /// <summary>One line of text in Ukrainian.</summary>
    public string lineUa { get; init; } = "";
    /// <summary>One line of text in English.</summary>
    public string lineEn { get; init; } = "";
    /// <summary>Background colour of the card.</summary>
    public Rgba Color { get; init; } = new(58, 92, 52);
    /// <summary>The purchase mark of what the card sells (a tractor's); once the player owns it the card is no longer shown. Empty: always shown.</summary>
    public string OwnedKey { get; init; } = "";
    /// <summary>Picture on the card; none shows the colour alone.</summary>
    public Engine.Rendering.Texture? Picture { get; init; }
}
