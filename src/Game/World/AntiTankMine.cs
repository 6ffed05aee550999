using Towline.Engine.Core;

namespace Towline.Game.World;

public sealed class AntiTankMine : Component
{
    /// <summary>Raised by a mine when it explodes.</summary>
    public static event Action? Detonation;

    internal static void RaiseDetonation() => Detonation?.Invoke();
}
