using Towline.Engine.Core;

namespace Towline.Game.Towing;

public sealed class Vehicle : Component
{
    /// <summary>Raised by a hooked vehicle when its object is deactivated.</summary>
    public static event Action? VehicleDisabled;

    internal static void RaiseVehicleDisabled() => VehicleDisabled?.Invoke();
}
