namespace Towline.Content.Road;

/// <summary>
/// Where things sit on a road piece, in the piece's own frame: x across, z along, the piece centred on its
/// origin. The barrier stands at the origin (the creator's z), so the tractor meets it mid-piece.
/// </summary>
public static class RoadLayout
{
    public const float Indent = 50f;
    public const float HalfLength = Indent / 2;
    public const float RoadHalf = 4f;
    public const float ShoulderHalf = 6.5f;
    public const float HedgeX = 8.4f;
    public const float GroundHalfWidth = 22f;

    // The wall closes the piece's back edge once the tractor and its tow are well inside.
    public const float WallZ = -HalfLength;
    public const float WallTriggerZ = -HalfLength + 15f;

    // The end trigger sits in the next piece's first metres: by the time the tractor gets there it has
    // pulled its towed vehicle off this piece, so nothing is standing on it when it is sent ahead. It lies
    // past that next piece's wall trigger, so the wall behind the tractor is already closed when the ground
    // behind it goes: a tractor knocked or sliding back meets the wall, not the void.
    public const float EndTriggerZ = HalfLength + (WallTriggerZ - WallZ) + 2f;

    // Far enough from the barrier that a vehicle hooked here, swung onto the hitch, lands clear of it.
    public const float ParkingZ = 24.5f;
    public static readonly float[] ParkingX = [-2.2f, 0f, 2.2f];

    /// <summary>Where a run starts: on the first piece, short of its barrier.</summary>
    public static readonly System.Numerics.Vector3 Start = new(0, 0, -16f);
}
