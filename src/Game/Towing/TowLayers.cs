namespace Towline.Game.Towing;

/// <summary>
/// Physics layers of the rig. A towed hull is wider than the tractor and trails behind it, so it would clip the end
/// of a barrier or wreck the tractor itself got past, and the tractor cannot drag a hull off a corner it is caught
/// on square: the run was over. While a vehicle is on the hitch its hull passes the road's barriers (hedges,
/// the ground and the tractor it still meets); off the hitch it is solid to them again.
/// </summary>
public static class TowLayers
{
    /// <summary>The road's barriers and wrecks.</summary>
    public const int Barrier = 8;
    /// <summary>A vehicle on the tractor's hitch.</summary>
    public const int Towed = 9;
}
