using Towline.Engine.Core;

namespace Towline.Game.Shop;

public sealed class Product : Component
{
    /// <summary>Raised at the end of every click on a flag shop entry.</summary>
    public static event Action? ButtonEvent;

    internal static void RaiseButtonEvent() => ButtonEvent?.Invoke();
}
