using System.Diagnostics;
using System.Text.Json;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Desktop;

/// <summary>
/// Measures a run: frames, game and wall time, managed bytes per steady frame and frame times. Frames in the
/// first second after start and after each scene load are warm-up and are left out of the allocation figures.
/// Frame time is the work of a frame (input, simulation, drawing) without the wait for the display.
/// Recording a frame allocates nothing.
/// </summary>
public sealed class RunFigures
{
    private const double WarmUpSeconds = 1.0;
    private const double BucketMs = 0.05;
    private readonly int[] _frameMsBuckets = new int[40_000]; // 0.05 ms wide up to 2 s
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly Runtime _runtime;
    private double _settleUntil = WarmUpSeconds;
    private long _frameStartBytes;
    private long _frameStartTicks;
    private long _steadyFrames;
    private double _steadyBytes;
    private long _steadyMax;
    private long _timedFrames;
    private double _frameMsSum;
    private long _intervals;
    private long _steadyIntervals;
    private double _steadyIntervalSum;
    private double _steadyIntervalMax;
    private double _intervalSum;
    private long _nextWorkingSetSample;

    public RunFigures(Runtime runtime)
    {
        _runtime = runtime;
        runtime.SceneLoaded += _ => _settleUntil = runtime.Time.Now + WarmUpSeconds;
    }

    public long Frames { get; private set; }

    /// <summary>Seconds from the process's start to the end of its first drawn frame (windowed runs).</summary>
    public double? FirstFrameSeconds { get; private set; }

    public void FirstFrameShown()
    {
        using var p = Process.GetCurrentProcess();
        FirstFrameSeconds = (DateTime.Now - p.StartTime).TotalSeconds;
    }
    public long PeakWorkingSet { get; private set; }

    public void BeginFrame()
    {
        _frameStartTicks = Stopwatch.GetTimestamp();
        _frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame()
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStartBytes;
        // One clock read serves the frame's time and the working-set sampling below.
        long now = Stopwatch.GetTimestamp();
        double ms = (now - _frameStartTicks) * 1000.0 / Stopwatch.Frequency;
        Frames++;
        if (_runtime.Time.Now > _settleUntil)
        {
            _steadyFrames++;
            _steadyBytes += bytes;
            if (bytes > _steadyMax) _steadyMax = bytes;
        }
        _timedFrames++;
        _frameMsSum += ms;
        _frameMsBuckets[Math.Min(_frameMsBuckets.Length - 1, (int)(ms / BucketMs))]++;
        // Reading the working set costs a process snapshot and allocates, so it is sampled once a second of wall time.
        if (now >= _nextWorkingSetSample)
        {
            _nextWorkingSetSample = now + Stopwatch.Frequency;
            SampleWorkingSet();
        }
    }

    /// <summary>Wall time from one frame's start to the next, including the wait for the display.</summary>
    public void AddFrameInterval(double seconds)
    {
        _intervals++;
        _intervalSum += seconds * 1000.0;
        if (_runtime.Time.Now <= _settleUntil) return;
        // The same steady frames as the allocation figures: start-up and scene loads left out.
        _steadyIntervals++;
        _steadyIntervalSum += seconds * 1000.0;
        if (seconds * 1000.0 > _steadyIntervalMax) _steadyIntervalMax = seconds * 1000.0;
    }

    /// <summary>Cheap sample of the current working set; the kernel's own peak is read once, when writing.</summary>
    public void SampleWorkingSet() => PeakWorkingSet = Math.Max(PeakWorkingSet, Environment.WorkingSet);

    private void SamplePeakFromProcess()
    {
        using var p = Process.GetCurrentProcess();
        PeakWorkingSet = Math.Max(PeakWorkingSet, p.PeakWorkingSet64);
    }

    private double Percentile(double q)
    {
        if (_timedFrames == 0) return 0;
        long want = (long)Math.Ceiling(q * _timedFrames), seen = 0;
        for (int i = 0; i < _frameMsBuckets.Length; i++)
        {
            seen += _frameMsBuckets[i];
            if (seen >= want) return (i + 1) * BucketMs;
        }
        return _frameMsBuckets.Length * BucketMs;
    }

    public void Write(string path, bool headless)
    {
        double wallSeconds = _wall.Elapsed.TotalSeconds;
        SamplePeakFromProcess();
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("version", BuildVersion.Current);
        w.WriteString("scene", _runtime.ActiveScene?.Name ?? "");
        w.WriteString("mode", headless ? "headless" : "windowed");
        w.WriteNumber("frames", Frames);
        w.WriteNumber("gameSeconds", Math.Round(_runtime.Time.Now, 4));
        w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 4));
        w.WriteNumber("steadyFrames", _steadyFrames);
        w.WriteNumber("allocatedBytesPerFrameMean", _steadyFrames == 0 ? 0 : Math.Round(_steadyBytes / _steadyFrames, 2));
        w.WriteNumber("allocatedBytesPerFrameMax", _steadyMax);
        w.WriteNumber("peakWorkingSetBytes", PeakWorkingSet);
        w.WriteNumber("frameTimeMeanMs", _timedFrames == 0 ? 0 : Math.Round(_frameMsSum / _timedFrames, 3));
        w.WriteNumber("frameTimeP99Ms", Math.Round(Percentile(0.99), 3));
        if (_runtime.PhysicsIfMade is { } physics)
            w.WriteNumber("physicsLibrarySeconds", Math.Round(physics.LibraryStepTime.TotalSeconds, 4));
        if (FirstFrameSeconds is { } first) w.WriteNumber("firstFrameSeconds", Math.Round(first, 3));
        w.WriteNumber("gen0Collections", GC.CollectionCount(0));
        if (_intervals > 0) w.WriteNumber("frameIntervalMeanMs", Math.Round(_intervalSum / _intervals, 3));
        if (_steadyIntervals > 0)
        {
            w.WriteNumber("frameIntervalSteadyMeanMs", Math.Round(_steadyIntervalSum / _steadyIntervals, 3));
            w.WriteNumber("frameIntervalSteadyMaxMs", Math.Round(_steadyIntervalMax, 3));
        }
        w.WriteStartObject("values");
        foreach (var kv in _runtime.Figures)
        {
            if (double.IsFinite(kv.Value)) w.WriteNumber(kv.Key, kv.Value);
            else w.WriteString(kv.Key, kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }
}
