using System.Diagnostics;
using System.Text.Json;

namespace Towline.Desktop.Tests;

/// <summary>
/// A seeded autopilot run repeats in a fresh process, not only inside one: some hashing inside .NET (and in the
/// libraries) is seeded anew at every launch, so anything that lets such an order reach the simulation makes
/// two launches of the same seed part ways after a minute or two. The benchmarks compare seeded figures
/// across builds and launches, so they must not.
/// </summary>
public sealed class SeededRunAcrossProcessesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "towline-seeded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private async Task<string> RunAsync(int i)
    {
        string data = Path.Combine(_dir, "data-" + i), figures = Path.Combine(_dir, $"figures-{i}.json");
        string game = Path.Combine(AppContext.BaseDirectory, "Towline.dll");
        var start = new ProcessStartInfo("dotnet", ["exec", game, "--headless", "--scene", "Day", "--autopilot",
            "--seconds", "240", "--seed", "1", "--data-dir", data, "--figures", figures])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        string errors = await p.StandardError.ReadToEndAsync();
        await output;
        await p.WaitForExitAsync();
        Assert.True(p.ExitCode == 0, $"run {i} exited with {p.ExitCode}: {errors}");
        using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(figures));
        // The run's own results: the timings beside them differ on every launch by nature.
        return doc.RootElement.GetProperty("values").GetRawText();
    }

    [Fact]
    public async Task FourLaunchesOfOneSeed_EndWithTheSameFigures()
    {
        Directory.CreateDirectory(_dir);
        var runs = await Task.WhenAll(Enumerable.Range(0, 4).Select(RunAsync));
        Assert.Contains("\"vehiclesSold\"", runs[0]);
        for (int i = 1; i < runs.Length; i++) Assert.Equal(runs[0], runs[i]);
    }
}
