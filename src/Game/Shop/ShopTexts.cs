namespace Towline.Game.Shop;

/// <summary>The shop's own words, Ukrainian then English.</summary>
public static class ShopTexts
{
    public const string SelectedUa = "Обрано", SelectedEn = "Selected";
    public const string BoughtUa = "Куплено", BoughtEn = "Bought";
    public const string NotEnoughUa = "Недостатньо коштів", NotEnoughEn = "Not enough money";
}
