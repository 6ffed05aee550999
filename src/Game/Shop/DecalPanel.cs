using Towline.Engine.Core;

namespace Towline.Game.Shop;

public sealed class DecalPanel : Component
{
    /// <summary>Raised at the end of every click on a decal panel.</summary>
    public static event Action? ClickButton;

    internal static void RaiseClickButton() => ClickButton?.Invoke();
}
