using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Perfolizer.Mathematics.OutlierDetection;
using Towline.Engine.Diagnostics;
using Towline.Engine.Settings;
using Towline.Game.Core;

namespace Towline.Bench.Settings;

/// <summary>
/// How long one settings call holds up a frame, on a real file in WAL mode. Every iteration is a
/// single call and no outliers are dropped, so the P99 column is the 99th percentile of single
/// calls, automatic checkpoints of the log included.
/// Run: dotnet run -c Release --project bench/Towline.Bench -- --filter '*SettingsStoreBenchmarks*'
/// </summary>
[Config(typeof(PerCallConfig))]
public class SettingsStoreBenchmarks
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "towline-settings-bench-" + Guid.NewGuid().ToString("N"));
    private SettingsStore _store = null!;
    private int _value;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _store = SettingsStore.Open(_directory);
        // A store with the game's few dozen keys in it.
        for (int i = 0; i < 40; i++) _store.SetInt("Key" + i, i);
        _store.SetString(SettingsKeys.Language, "UA");
        _store.SetString(SettingsKeys.Mode, "Day");
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    [Benchmark]
    public void SetInt() => _store.SetInt(SettingsKeys.Money, ++_value);

    [Benchmark]
    public void SetString() => _store.SetString(SettingsKeys.PlayerID, "Гравець");

    // How the game counts: one transaction that reads, adds and writes.
    [Benchmark]
    public int IncrementCounter() => Counters.Add(_store, SettingsKeys.Coll_Veh, 1);

    [Benchmark]
    public int GetInt() => _store.GetInt("Key7", 1);

    [Benchmark]
    public string GetString() => _store.GetString(SettingsKeys.Language);

    [Benchmark]
    public bool HasKey() => _store.HasKey(SettingsKeys.MaxScore);

    private sealed class PerCallConfig : ManualConfig
    {
        public PerCallConfig()
        {
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Throughput)
                .WithLaunchCount(1)
                .WithWarmupCount(100)
                .WithIterationCount(3000)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
            AddDiagnoser(MemoryDiagnoser.Default);
        }
    }

    /// <summary>BenchmarkDotNet has no 99th percentile column of its own.</summary>
    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => "Percentile" + percentile;
        public string ColumnName => "P" + percentile;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => $"{percentile}th percentile of single calls";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            if (statistics == null) return "NA";
            double nanoseconds = statistics.Percentiles.Percentile(percentile);
            return $"{nanoseconds / 1000.0:N1} μs";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
