using Towline.Engine.Core;

namespace Towline.Game.Towing;

/// <summary>The scene's list of vehicle prices. Pure data; the sale and the garage table read it.</summary>
public sealed class PriceManager : Component
{
    /// <summary>Sale price of each vehicle kind, looked up by template name.</summary>
    public List<VehicleInfo> prices = new();
}
