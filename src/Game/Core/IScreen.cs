namespace Towline.Game.Core;

/// <summary>A screen panel that can be shown and hidden.</summary>
public interface IScreen
{
    void Show();
    void Hide();
}
