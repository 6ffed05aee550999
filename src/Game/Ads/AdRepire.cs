using Towline.Engine.Core;

namespace Towline.Game.Ads;

public sealed class AdRepire : Component
{
    /// <summary>Raised when the rewarded repair advert was watched to the end.</summary>
    public static event Action? Repire;

    internal static void RaiseRepire() => Repire?.Invoke();
}
