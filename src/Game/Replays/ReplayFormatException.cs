namespace Towline.Game.Replays;

/// <summary>A replay file that cannot be read; the message says why, in words a player can act on.</summary>
public class ReplayFormatException(string reason) : Exception(reason);

/// <summary>A replay whose header is sound but whose input is not the input the header recorded: it cannot give what it claims.</summary>
public sealed class ReplayInputException(string reason) : ReplayFormatException(reason);
