using Towline.Engine.Core;

namespace Towline.Game.Towing;

/// <summary>A catalogue of vehicle templates and their prices kept in one place for authoring; nothing reads it in play.</summary>
public sealed class VehicleHolder : Component
{
    public List<ObjectTemplate> vehicles = new();
    public List<VehicleInfo> prices = new();
}
