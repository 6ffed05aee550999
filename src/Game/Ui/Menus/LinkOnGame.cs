using Towline.Engine.Core;

namespace Towline.Game.Ui.Menus;

/// <summary>Opens the page of another game by the same maker in the player's browser.</summary>
public sealed class LinkOnGame : Component
{
    public void OpenGamePage() => Runtime.Services.OpenUrl(GameLinks.OtherGame);
}
