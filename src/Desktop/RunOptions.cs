namespace Towline.Desktop;

/// <summary>What the command line asked for, validated.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public string DataDirectory { get; init; } = "";
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>--frame-time was given: a windowed screenshot run steps by it instead of the wall clock.</summary>
    public bool FixedFrameTime { get; init; }
    public string? Screenshot { get; init; }
    public string? FiguresFile { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>Debug lines on stdout too; without it stdout carries only what the player needs.</summary>
    public bool Verbose { get; init; }
    public string? Leaderboard { get; init; }
    /// <summary>A replay to play (in the window, or re-simulated with --headless).</summary>
    public string? Replay { get; init; }
    /// <summary>A replay to re-simulate and check, printing one line.</summary>
    public string? VerifyReplay { get; init; }
    /// <summary>The scripted keyboard player drives.</summary>
    public bool Hand { get; init; }
}
