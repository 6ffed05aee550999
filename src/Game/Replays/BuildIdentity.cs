namespace Towline.Game.Replays;

/// <summary>
/// Which game made a replay, and which simulation it ran. <see cref="Simulation"/> changes with every change
/// that makes the same input come out differently (rules, content, physics, the maths under them); a build
/// re-simulates only replays of its own simulation, and refuses others with the reason.
/// </summary>
public static class BuildIdentity
{
    public const int Simulation = 2;

    /// <summary>The build's version, as the game reports it everywhere (the packaging's, else what git describes the checkout as).</summary>
    public static string Build => Engine.Diagnostics.BuildVersion.Current;

    /// <summary>Null when this build can re-simulate the replay exactly; otherwise why not.</summary>
    public static string? WhyNotPlayable(ReplayHeader header) =>
        header.Simulation == Simulation ? null
        : $"recorded by build {Shown(header.Build)} (simulation {header.Simulation}); this build ({Shown(Build)}) re-simulates simulation {Simulation} only";

    private static string Shown(string build) => build.Length == 0 ? "unnamed" : build;
}
