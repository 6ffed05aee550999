using Towline.Engine.Core;

namespace Towline.Game.Towing;

/// <summary>One line of the price list: the vehicle template (its name is the key) and its sale price in hryvnias.</summary>
public sealed class VehicleInfo
{
    /// <summary>The vehicle template; its name is what a hooked copy's name is matched against.</summary>
    public ObjectTemplate? vehicle;
    /// <summary>Sale price in hryvnias.</summary>
    public int price;

    public VehicleInfo() { }

    public VehicleInfo(ObjectTemplate vehicle, int price)
    {
        this.vehicle = vehicle;
        this.price = price;
    }
}
