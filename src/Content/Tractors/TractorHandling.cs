namespace Towline.Content.Tractors;

/// <summary>
/// How a tractor's chassis and tyres behave: the physics side of its catalogue record. The front tyres slip
/// more than the rear (lower cornering stiffness), so the faster the tractor goes the less a held key turns
/// it: sharp at a walking pace round the first barrier, steady at full speed where a tap is a lane change.
/// </summary>
public sealed record TractorHandling
{
    public static readonly TractorHandling Default = new();

    /// <summary>Sideways force per radian of slip, as a share of the wheel's load (0 grips rigidly).</summary>
    public float FrontCornering { get; init; } = 6f;
    public float RearCornering { get; init; }
    /// <summary>Friction coefficients: the most grip a tyre has, as a share of its load.</summary>
    public float FrontGrip { get; init; } = 1.6f;
    public float RearGrip { get; init; } = 1.4f;
    public float RearTraction { get; init; } = 1.3f;
    /// <summary>Suspension: travel (m), spring rate (N/m) and damper rate (N·s/m) of each wheel, for a 1200 kg tractor; scaled by mass.</summary>
    public float Travel { get; init; } = 0.3f;
    public float Spring { get; init; } = 38000f;
    public float Damper { get; init; } = 4200f;
    /// <summary>Centre of mass above the body origin and ahead of it, in metres at scale 1.</summary>
    public float MassHeight { get; init; } = 0.45f;
    public float MassForward { get; init; } = 0.1f;
    /// <summary>Share of the body's spin lost per second: calms a wobble after a knock.</summary>
    public float AngularDamping { get; init; } = 0.8f;
}
