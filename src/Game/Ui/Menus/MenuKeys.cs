namespace Towline.Game.Ui.Menus;

/// <summary>Settings keys the menus read and write (string "Language": "UA" or "EN", absent until first set).</summary>
public static class MenuKeys
{
    public const string Language = "Language";
}
