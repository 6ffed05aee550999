namespace Towline.Game.Towing;

/// <summary>
/// Physics layers of the rig. A towed hull is wider than the tractor and trails behind it, so it clipped the end of
/// a barrier the tractor itself got past, or the hedge in a turn, and the tractor cannot drag a hull off a corner it
/// is caught on: the run was over. Put onto the hitch beside the tractor, it also met the tractor's own body and
/// threw it over. While a vehicle is on the hitch its hull meets only the ground (and what moves on the road); off
/// the hitch it is solid to everything again.
/// </summary>
public static class TowLayers
{
    /// <summary>What stands beside and across the road: hedges, barriers and wrecks.</summary>
    public const int Barrier = 8;
    /// <summary>A vehicle on the tractor's hitch.</summary>
    public const int Towed = 9;
    /// <summary>The player's tractor.</summary>
    public const int Rig = 10;
}
