/*
 * Checks that one version string, BuildVersion.Current, reaches the assemblies, the runtime's
 * services, the output of --version and the log. The first test reads it in process, while the
 * other two start the program through ProgramRun and look at what it printed or logged.
 */
using System.Reflection;
using Towline.Engine.Diagnostics;

namespace Towline.Desktop.Tests;

/// <summary>The build's version: what --version prints, and what a log sent in says about the game that wrote it.</summary>
[Collection(ProgramRun.Name)]
public sealed class VersionTests : IDisposable
{
    private readonly ProgramRun _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void EveryAssemblyOfTheGame_AndTheLoadingScreen_CarryTheStampedVersion_NotTheDefaultOne()
    {
        string version = BuildVersion.Current;
        Assert.False(string.IsNullOrWhiteSpace(version));
        Assert.NotEqual("unknown", version);
        // Without the stamp the informational version falls back to the project's plain version number.
        Assert.NotEqual("0.1.0", version);
        // 1.0.0 is what the .NET SDK gives a project that sets no version.
        Assert.NotEqual("1.0.0", version);
        // An assembly without the attribute yields null here and fails the comparison.
        foreach (var assembly in new[] { typeof(Program).Assembly, typeof(Towline.Content.GameBoot).Assembly, typeof(Towline.Game.Core.SettingsKeys).Assembly })
            Assert.Equal(version, assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);
        // The loading screen shows the same.
        Assert.Equal(version, new Towline.Engine.Core.Runtime(new Towline.Engine.Scenes.SceneList()).Services.ApplicationVersion);
    }

    [Fact]
    public void VersionOption_PrintsTheVersionAlone_AndExitsWith0()
    {
        // Output is compared whole after trimming, so a banner or any extra line would fail.
        var (code, output) = ProgramRun.RunForOutput("--version");

        Assert.Equal(0, code);
        Assert.Equal(BuildVersion.Current, output.Trim());
    }

    [Fact]
    public void EachSessionsFirstLogLine_NamesTheVersion()
    {
        // Both runs share a data directory, so the second must append to the first one's log for
        // two session lines to be found.
        for (int run = 0; run < 2; run++)
            Assert.Equal(0, ProgramRun.Run("--headless", "--seconds", "0.5", "--scene", "Day", "--data-dir", _dir.DataDirectory).Code);

        var sessions = File.ReadAllLines(Path.Combine(_dir.DataDirectory, "towline.log"))
            .Where(l => l.Contains($"INFO Towline {BuildVersion.Current} (")).ToList();
        Assert.Equal(2, sessions.Count);
        Assert.Contains($"INFO Towline {BuildVersion.Current} (", File.ReadLines(Path.Combine(_dir.DataDirectory, "towline.log")).First());
    }
}
