using Towline.Engine.Core;

namespace Towline.Game.Towing;

/// <summary>A catalogue of vehicle templates and their prices kept in one place for authoring; nothing reads it in play.</summary>
public sealed class VehicleHolder : Component
{
    /// <summary>The vehicle templates, for authoring only.</summary>
    public List<ObjectTemplate> vehicles = new();
    /// <summary>Their prices, for authoring only.</summary>
    public List<VehicleInfo> prices = new();
}
