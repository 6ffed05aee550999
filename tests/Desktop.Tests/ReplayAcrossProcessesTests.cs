using System.Diagnostics;
using System.Text.Json;
using Towline.Engine.Settings;

namespace Towline.Desktop.Tests;

/// <summary>
/// A hand-driven run recorded by one launch re-simulates to the same figures in others: with the JIT's tiers
/// off, and with AVX2 and all hardware intrinsics off, so the replay does not depend on which instructions the
/// machine has. Each launch is a process of its own; the figures compared are the run's own, not the timings.
/// </summary>
public sealed class ReplayAcrossProcessesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towline-replay-procs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private static async Task<(int code, string stdout, string stderr)> Launch(string[] args, (string, string)? environment = null)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Towline.dll");
        var start = new ProcessStartInfo("dotnet", ["exec", game, .. args]) { RedirectStandardError = true, RedirectStandardOutput = true };
        if (environment is var (name, value)) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        return (p.ExitCode, await output, errors);
    }

    private static string Values(string figures)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(figures));
        return doc.RootElement.GetProperty("values").GetRawText();
    }

    [Theory]
    [InlineData("Day", 3)]
    [InlineData("Night", 4)]
    [InlineData("Winter", 5)]
    public async Task AHandDrivenRun_ReplaysToTheSameFigures_UnderEveryJitSetting(string scene, int seed)
    {
        string data = Path.Combine(_dir, scene);
        Directory.CreateDirectory(data);
        using (var store = SettingsStore.Open(data))
        {
            // The mode PLAY loads, open at this record.
            store.SetString("Mode", scene);
            store.SetInt("MaxScore", 1000);
        }
        string live = Path.Combine(_dir, scene + "-live.json");
        var run = await Launch(["--headless", "--scene", "Loading", "--hand", "--seed", seed.ToString(), "--seconds", "100", "--data-dir", data, "--figures", live]);
        Assert.True(run.code == 0, run.stderr);
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "*.twreplay"));

        (string, string)?[] settings = [null, ("DOTNET_TieredCompilation", "0"), ("DOTNET_EnableAVX2", "0"), ("DOTNET_EnableHWIntrinsic", "0")];
        var replays = settings.Select(async (env, i) =>
        {
            string figures = Path.Combine(_dir, $"{scene}-replay-{i}.json");
            var r = await Launch(["--headless", "--replay", replay, "--figures", figures], env);
            Assert.True(r.code == 0, r.stderr);
            var v = await Launch(["--verify-replay", replay], env);
            return (env, figures, v);
        }).ToArray();
        string expected = Values(live);
        foreach (var (env, figures, verify) in await Task.WhenAll(replays))
        {
            Assert.True(verify.code == 0, $"{env}: {verify.stdout}");
            Assert.StartsWith("verified: score ", verify.stdout.Split('\n').Last(l => l.Length > 0));
            Assert.Equal(expected, Values(figures));
        }
    }
}
