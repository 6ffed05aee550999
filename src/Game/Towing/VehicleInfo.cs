using Towline.Engine.Core;

namespace Towline.Game.Towing;

/// <summary>One line of the price list: the vehicle template (its name is the key) and its sale price in hryvnias.</summary>
public sealed class VehicleInfo
{
    public ObjectTemplate? vehicle;
    public int price;

    public VehicleInfo() { }

    public VehicleInfo(ObjectTemplate vehicle, int price)
    {
        this.vehicle = vehicle;
        this.price = price;
    }
}
