namespace Towline.Game.Ui.Menus;

/// <summary>
/// Every address the menus open, in one place: the maker's channel, short-video page and mail, this game's store
/// page and another game's page. Panels take their defaults from here; content may set others.
/// </summary>
public static class GameLinks
{
    public static string Telegram { get; set; } = "https://towline.example/channel";
    public static string TikTok { get; set; } = "https://towline.example/videos";
    public static string Mail { get; set; } = "mailto:team@towline.example";
    public static string StorePage { get; set; } = "https://towline.example/";
    public static string OtherGame { get; set; } = "https://towline.example/more-games";
}
