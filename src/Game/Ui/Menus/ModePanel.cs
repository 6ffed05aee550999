using Towline.Engine.Core;

namespace Towline.Game.Ui.Menus;

public sealed class ModePanel : Component
{
    /// <summary>Raised after a mode was chosen.</summary>
    public static event Action? ModeChanged;

    internal static void RaiseModeChanged() => ModeChanged?.Invoke();
}
