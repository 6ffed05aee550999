using Towline.Engine.Rendering;

namespace Towline.Game.Ui.Menus;

/// <summary>One game mode: its titles, the scene it plays, the record that unlocks it, its picture and colours.</summary>
public sealed class GameMode
{
    public List<GameModeName> names = new();
    public string gameModeValue = "";
    public int gameModePrice;
    public Texture? gameModePictures;
    public Rgba titleColor = Rgba.White;
    public Rgba titleTextColor = Rgba.White;
    public Rgba panelColor = Rgba.White;
}
