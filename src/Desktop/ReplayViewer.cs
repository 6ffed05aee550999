using Towline.Content;
using Towline.Engine.Core;
using Towline.Engine.Input;
using Towline.Engine.Scenes;
using Towline.Game.Replays;

namespace Towline.Desktop;

/// <summary>
/// Watching a replay in the window: the run plays from its recording with its own HUD and cameras, while the
/// keyboard works the viewer instead of the run: Space pauses, Right and Left go between x1, x2 and x4, and
/// Escape leaves for the menu (and gives the game back the player's own store).
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    private readonly Runtime _runtime;
    private readonly RunRecorder _recorder;
    private readonly ReplayDriver _driver;
    private ReplayPlayer? _player;
    private bool _leaving;
    private bool _loading;
    private Replay? _asked;
    private bool _askedThisRun;

    public ReplayViewer(Runtime runtime, RunRecorder recorder, ReplayDriver driver)
    {
        _runtime = runtime;
        _recorder = recorder;
        _driver = driver;
        runtime.SceneBuilding += OnSceneBuilding;
        ReplayService.WatchRequested += Ask;
        ReplayService.WatchRunRequested += AskThisRun;
    }

    // A replay plays the clicks of its own run, WATCH among them: only the player's own clicks are requests.
    private void Ask(Replay replay)
    {
        if (!Active) _asked = replay;
    }

    private void AskThisRun()
    {
        if (!Active) _askedThisRun = true;
    }

    /// <summary>Starts what the game's screens asked to watch during the last frame (the REPLAYS panel, the lose panel's WATCH).</summary>
    public void TakeRequests()
    {
        if (_askedThisRun)
        {
            _askedThisRun = false;
            // The run is written now, so it can be watched from its start; its scene then gives way to the replay.
            _recorder.Finish();
            _asked ??= _recorder.Last;
        }
        if (_asked is not { } replay) return;
        _asked = null;
        string? why = BuildIdentity.WhyNotPlayable(replay.Header);
        if (why != null || !GameBoot.IsRunScene(replay.Header.Scene))
        {
            Towline.Engine.Diagnostics.Log.Warning($"The replay cannot be watched: {why ?? "its scene is not in this build"}");
            return;
        }
        Watch(replay, now: false);
    }

    /// <summary>The viewer's own keys; the window reads the devices into it while a replay plays.</summary>
    public InputState Controls { get; } = new();

    public bool Active => _player != null;
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public bool Ended { get; private set; }

    /// <summary>Starts watching: the replay's scene loads now (<paramref name="now"/>, before the first frame) or at the end of this frame.</summary>
    public void Watch(Replay replay, bool now)
    {
        _player?.Dispose();
        _recorder.Suspended = true;
        _driver.For(replay);
        _player = new ReplayPlayer(_runtime, replay);
        Speed = 1;
        Paused = Ended = _leaving = false;
        _loading = !now;
        if (now) _runtime.Start(replay.Header.Scene);
        else _runtime.LoadScene(replay.Header.Scene);
    }

    /// <summary>Acts on the viewer's keys; call once per window frame after reading the devices.</summary>
    public void HandleControls()
    {
        if (_player == null || _leaving || _loading) return;
        var c = Controls;
        if (c.WasKeyPressed(Key.Space) || c.WasKeyPressed(Key.P)) Paused = !Paused;
        if (c.WasKeyPressed(Key.Right)) Speed = Math.Min(4, Speed * 2);
        if (c.WasKeyPressed(Key.Left)) Speed = Math.Max(1, Speed / 2);
        if (c.WasKeyPressed(Key.Escape) || c.WasKeyPressed(Key.M)) Leave();
    }

    /// <summary>How many of the replay's frames to run for <paramref name="ticks"/> window steps.</summary>
    public int FramesFor(int ticks) => _player == null ? ticks : _leaving || _loading ? Math.Min(ticks, 1) : Paused || Ended ? 0 : ticks * Speed;

    /// <summary>Puts the next frame's input in place; false when the replay has ended (its last picture stays).</summary>
    public bool Next(out float dt)
    {
        dt = 0;
        if (_player == null) return false;
        if (_leaving || _loading)
        {
            // The frame that leaves a scene (for the menu, or for the replay's) reads no one's input.
            var idle = new InputFrame { ScreenSize = Controls.ScreenSize, WindowFocused = true };
            _runtime.Input.Restore(idle);
            dt = 1f / 60f;
            return true;
        }
        if (_player.Next(out dt)) return true;
        if (!Ended)
        {
            string? mismatch = _player.Mismatch();
            Towline.Engine.Diagnostics.Log.Info(mismatch == null ? $"Replay watched to its end, as recorded: {_player.Outcome}" : $"Replay watched to its end, but it went its own way: {mismatch}");
        }
        Ended = true;
        return false;
    }

    private string? _overlay;
    private (int, bool, bool) _overlayFor;

    /// <summary>The viewer's line; made again only when the speed, the pause or the end changes.</summary>
    public string Overlay
    {
        get
        {
            var state = (Speed, Paused, Ended);
            if (_overlay == null || state != _overlayFor)
            {
                _overlayFor = state;
                _overlay = $"REPLAY  x{Speed}{(Paused ? "  PAUSED" : "")}{(Ended ? "  ENDED" : "")}    SPACE pause   LEFT/RIGHT speed   ESC menu";
            }
            return _overlay;
        }
    }

    private void Leave()
    {
        _leaving = true;
        _runtime.LoadScene(Towline.Content.Scenes.MenuScene.Name);
    }

    private void OnSceneBuilding(SceneDefinition def)
    {
        if (_player != null && _loading && def.Name == _player.Replay.Header.Scene) _loading = false;
        if (_player == null || !_leaving) return;
        // The replay's scene is gone: the menu is the player's again.
        _player.Dispose();
        _player = null;
        _leaving = false;
        _recorder.Suspended = false;
        _driver.For(null);
    }

    public void Dispose()
    {
        _runtime.SceneBuilding -= OnSceneBuilding;
        ReplayService.WatchRequested -= Ask;
        ReplayService.WatchRunRequested -= AskThisRun;
        _player?.Dispose();
    }
}
