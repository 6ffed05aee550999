using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Engine.Settings;
using Towline.Game.Ads;

namespace Towline.Game.Replays;

/// <summary>
/// Plays a replay back into a runtime: when the replay's scene is built it puts back the store, the advertising
/// service, the clock and the seed the live run met; then each frame it puts back that frame's input and gives
/// the frame time to step by. It hears the run's events as it goes and says where the replay first went its own way.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly InputFrameReader _reader;
    private readonly InputFrame _frame = new();
    private readonly RunTally _tally = new();
    private readonly RunEventTap _events;
    private SettingsStore? _players;
    private SettingsStore? _copy;
    private bool _started;
    private bool _ended;
    private int _nextEvent;
    private ReplayOutcome? _outcome;

    public ReplayPlayer(Runtime runtime, Replay replay)
    {
        _runtime = runtime;
        Replay = replay;
        _reader = new InputFrameReader(replay.Input, replay.FrameCount);
        _events = new RunEventTap(Heard);
        runtime.SceneBuilding += OnSceneBuilding;
    }

    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int Played => _reader.Read;
    public bool Done => _reader.AtEnd;

    /// <summary>The first place the replay did not do what the recording says, or null while it agrees.</summary>
    public string? Divergence { get; private set; }

    /// <summary>What the re-simulated run came to (once the last frame has run).</summary>
    public ReplayOutcome Outcome => _outcome ?? _tally.Outcome(_runtime);

    private void OnSceneBuilding(SceneDefinition def)
    {
        if (_started)
        {
            // The last frame may load another scene (a restart, the menu); the run ends with the one it left.
            if (!_ended) EndRun();
            return;
        }
        if (def.Name != Replay.Header.Scene) return;
        _started = true;
        ReplayService.Playing = true;
        var h = Replay.Header;
        _players ??= _runtime.Settings;
        _copy = SettingsStore.InMemory(h.Settings);
        _runtime.Settings = _copy;
        (_runtime.Ads as HouseAdverts)?.RestoreState(h.Adverts);
        _runtime.RestoreClock(h.Clock);
        _runtime.SeedRun(h.Seed);
        _tally.Begin(_runtime);
    }

    /// <summary>Puts the next frame's input in place; false once every recorded frame has been played.</summary>
    public bool Next(out float dt)
    {
        if (!_reader.Next(_frame, out dt))
        {
            if (!_ended) EndRun();
            return false;
        }
        _tally.Look(_runtime);
        _runtime.Input.Restore(_frame);
        return true;
    }

    private void EndRun()
    {
        _ended = true;
        _outcome = _tally.Outcome(_runtime);
        if (Divergence == null && _nextEvent < Replay.Events.Count)
        {
            var e = Replay.Events[_nextEvent];
            Divergence = $"the recorded {Name(e.Kind)} at frame {e.Frame} did not happen";
        }
    }

    private void Heard(ReplayEventKind kind)
    {
        if (!_started || _ended || Divergence != null) return;
        int frame = _reader.Read - 1;
        var events = Replay.Events;
        if (_nextEvent < events.Count && events[_nextEvent].Kind == kind && events[_nextEvent].Frame == frame)
        {
            _nextEvent++;
            return;
        }
        Divergence = _nextEvent < events.Count
            ? $"a {Name(kind)} at frame {frame} where the recording has a {Name(events[_nextEvent].Kind)} at frame {events[_nextEvent].Frame}"
            : $"a {Name(kind)} at frame {frame} that the recording does not have";
    }

    /// <summary>Where the replay and the recording part, in one line (null when they agree).</summary>
    public string? Mismatch()
    {
        if (Divergence != null) return Divergence;
        var live = Replay.Outcome;
        var again = Outcome;
        return live == again ? null : $"recorded {live}, re-simulated {again}";
    }

    private static string Name(ReplayEventKind kind) => kind switch
    {
        ReplayEventKind.Pause => "pause",
        ReplayEventKind.Resume => "resume",
        ReplayEventKind.Repair => "repair",
        ReplayEventKind.Restart => "restart",
        _ => "event",
    };

    /// <summary>Gives the runtime back the player's own store (for the menu after a replay watched in the game).</summary>
    public void Dispose()
    {
        _events.Dispose();
        _runtime.SceneBuilding -= OnSceneBuilding;
        if (_started) ReplayService.Playing = false;
        if (_players != null) _runtime.Settings = _players;
        _copy?.Dispose();
    }
}
