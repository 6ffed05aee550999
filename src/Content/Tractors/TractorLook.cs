using Towline.Engine.Rendering;

namespace Towline.Content.Tractors;

/// <summary>What sets one tractor apart: colours, proportions and how it drives.</summary>
public sealed record TractorLook
{
    public required int Id { get; init; }
    public required string Name { get; init; }
    public required string PurchaseKey { get; init; }
    public required int Price { get; init; }
    public required Rgba Body { get; init; }
    public required Rgba Cabin { get; init; }
    public required Rgba Rims { get; init; }
    /// <summary>Overall size: 1 is the default tractor; wheels, body and colliders scale with it.</summary>
    public float Scale { get; init; } = 1f;
    /// <summary>Bonnet length relative to the default.</summary>
    public float Bonnet { get; init; } = 1f;
    /// <summary>Cabin roof only (open frame) instead of a closed cab.</summary>
    public bool OpenCab { get; init; }
    public bool TwinExhaust { get; init; }

    public float Mass { get; init; } = 1200f;
    public int BaseTorque { get; init; } = 1100;
    public int TorquePerLevel { get; init; } = 40;
    public int MaxTorque { get; init; } = 2000;
    public int BoostStep { get; init; } = 60;
    public float BoostPeriod { get; init; } = 2f;
    public float SteerAngle { get; init; } = 24f;
    public TractorHandling Handling { get; init; } = TractorHandling.Default;
    public int BaseStrength { get; init; } = 100;
    public int StrengthPerLevel { get; init; } = 10;
}
