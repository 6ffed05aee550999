using Towline.Engine.Core;

namespace Towline.Game.Ui.Menus;

public sealed class ModePanel : Component
{
    /// <summary>The mode-chosen channel of the mode panels; no panel raises it yet, so it fires only in tests.</summary>
    public static event Action? ModeChanged;

    internal static void RaiseModeChanged() => ModeChanged?.Invoke();
}
