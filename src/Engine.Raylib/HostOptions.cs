namespace Towline.Engine.Raylib;

/// <summary>How the window is made. Anti-aliasing can only be chosen here, when the window is created.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Towline";
    public bool Resizable { get; init; } = true;
    public bool Multisample { get; init; } = true;
    public int TargetFps { get; init; } = 60;

    /// <summary>The picture the window manager shows for the window (taskbar, switcher); none keeps the default.</summary>
    public Towline.Engine.Rendering.Texture? Icon { get; init; }

    /// <summary>Skip the sound device (benchmarks).</summary>
    public bool Audio { get; init; } = true;
}
