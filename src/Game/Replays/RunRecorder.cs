using System.Numerics;
using Towline.Engine.Core;
using Towline.Engine.Diagnostics;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Game.Ads;
using Towline.Game.Core;

namespace Towline.Game.Replays;

/// <summary>
/// Records every run of a game scene: when the scene is about to be built it seeds the run's generator and
/// notes what the run starts from; every frame it keeps the input the frame will read and its time step; when
/// the scene goes (a restart, the menu) or the game closes, it writes the replay into the store.
/// </summary>
/// <remarks>
/// Input is kept as the frame's readers see it, after the window has written it and before anything reads it,
/// so whatever turns keys, buttons, sticks or touches into steering re-runs from the same input in the replay.
/// </remarks>
public sealed class RunRecorder : IDisposable
{
    private readonly Runtime _runtime;
    private readonly Func<string, bool> _isRunScene;
    private readonly ReplayStore? _store;
    private readonly RunEventTap _events;
    private readonly InputFrame _frame = new();
    private readonly RunTally _tally = new();
    private readonly List<ReplayEvent> _heard = new();
    private InputFrameWriter? _writer;
    private GhostTrack? _ghost;
    private SceneObject? _tractor;
    private ReplayHeader? _header;
    private int? _firstSeed;
    private int _runs;

    /// <param name="isRunScene">Which scenes are runs (the menu and the loading screen are not recorded).</param>
    /// <param name="seed">The seed of the first run; later runs take the next ones. Null: a fresh seed for every run.</param>
    public RunRecorder(Runtime runtime, Func<string, bool> isRunScene, ReplayStore? store, int? seed)
    {
        _runtime = runtime;
        _isRunScene = isRunScene;
        _store = store;
        _firstSeed = seed;
        _events = new RunEventTap(Heard);
        runtime.SceneBuilding += OnSceneBuilding;
        runtime.FrameStarting += OnFrameStarting;
    }

    /// <summary>While set (a replay plays), runs are neither seeded nor recorded.</summary>
    public bool Suspended { get; set; }

    /// <summary>A seed of its own for a scene (the daily road's), or null for the run's usual seed.</summary>
    public Func<string, int?>? SeedFor { get; set; }

    /// <summary>The UTC day of a scene that is a daily road, or null.</summary>
    public Func<string, string?>? DailyFor { get; set; }

    /// <summary>Whether the autopilot drives runs: a replay of such a run lets it drive again.</summary>
    public bool Autopilot { get; set; }

    /// <summary>The last run written, and where (null before the first, or when the store could not take it).</summary>
    public Replay? Last { get; private set; }
    public string? LastPath { get; private set; }

    /// <summary>Raised with each finished run's replay and its file (null when it could not be written).</summary>
    public event Action<Replay, string?>? Finished;

    public bool Recording => _writer != null;

    private void OnSceneBuilding(SceneDefinition def)
    {
        Finish();
        if (Suspended || !_isRunScene(def.Name)) return;
        int seed = SeedFor?.Invoke(def.Name) ?? NextSeed();
        _runtime.SeedRun(seed);
        var store = _runtime.Settings;
        int tractor = store.GetInt(SettingsKeys.Tractor);
        _header = new ReplayHeader
        {
            Build = BuildIdentity.Build,
            Simulation = BuildIdentity.Simulation,
            Scene = def.Name,
            Seed = seed,
            Daily = DailyFor?.Invoke(def.Name) ?? "",
            Autopilot = Autopilot,
            Tractor = tractor,
            SpeedLevel = store.GetInt(SettingsKeys.Speed(tractor)),
            StrengthLevel = store.GetInt(SettingsKeys.Strength(tractor)),
            StartedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            Clock = _runtime.Clock,
            Adverts = (_runtime.Ads as HouseAdverts)?.SaveState() ?? new AdvertState(false, 0, []),
            Settings = ReplaySettings.Kept(store.Snapshot()),
        };
        _tally.Begin(_runtime);
        _heard.Clear();
        _writer = new InputFrameWriter();
        _ghost = _header.Daily.Length > 0 ? new GhostTrack() : null;
        _tractor = null;
    }

    private int NextSeed()
    {
        int run = _runs++;
        if (_firstSeed is { } first) return unchecked(first + run);
        return System.Random.Shared.Next();
    }

    private void OnFrameStarting(float dt)
    {
        if (_writer == null) return;
        _tally.Look(_runtime);
        _runtime.Input.CopyTo(_frame);
        _writer.Add(_frame, dt);
        if (_ghost != null && (_writer.Count - 1) % GhostTrack.Every == 0) NoteGhost(_ghost);
    }

    // Where the tractor is as the frame starts: the track a daily run's ghost drives on later runs of that day.
    private void NoteGhost(GhostTrack ghost)
    {
        if (_tractor == null || _tractor.IsRemoved) _tractor = _runtime.FindWithTag("Player")?.Root;
        var t = _tractor?.Transform;
        ghost.Samples.Add(t == null ? (default, Quaternion.Identity) : (t.Position, t.Rotation));
    }

    private void Heard(ReplayEventKind kind)
    {
        if (_writer is { Count: > 0 }) _heard.Add(new ReplayEvent(kind, _writer.Count - 1));
    }

    /// <summary>Ends the run being recorded (if any) and writes it; the game calls this as it closes.</summary>
    public void Finish()
    {
        var writer = _writer;
        var header = _header;
        _writer = null;
        _header = null;
        if (writer == null || header == null || writer.Count == 0) return;
        var replay = new Replay
        {
            Header = header,
            Input = writer.ToArray(),
            FrameCount = writer.Count,
            Events = [.. _heard],
            Outcome = _tally.Outcome(_runtime),
        };
        string? path = null;
        var ghost = _ghost;
        _ghost = null;
        if (_store != null)
        {
            try
            {
                path = _store.Save(replay);
                ghost?.Save(path + GhostTrack.Extension);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.WarningOnce("replay-write", $"Replays cannot be written to {_store.Directory}: {e.Message}");
            }
        }
        Last = replay;
        LastPath = path;
        Finished?.Invoke(replay, path);
    }

    public void Dispose()
    {
        Finish();
        _events.Dispose();
        _runtime.SceneBuilding -= OnSceneBuilding;
        _runtime.FrameStarting -= OnFrameStarting;
    }
}
