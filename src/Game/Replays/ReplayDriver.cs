using Towline.Engine.Scenes;
using Towline.Game.Core;

namespace Towline.Game.Replays;

/// <summary>
/// The session's driver where a replay may change it: a run the autopilot drove is watched with the autopilot
/// driving again, and the player's own runs afterwards with nobody but the player.
/// </summary>
public sealed class ReplayDriver : RunDriver
{
    private readonly RunDriver _session;
    private readonly RunDriver _autopilot;
    private RunDriver _current;

    public ReplayDriver(RunDriver session, RunDriver autopilot)
    {
        _session = _current = session;
        _autopilot = autopilot;
    }

    /// <summary>Sets who drives the runs built from now on: the autopilot for a replay it drove, else the session's own.</summary>
    public void For(Replay? replay) => _current = replay is { Header.Autopilot: true } ? _autopilot : _session;

    public override bool PausesOnFocusLoss => _current.PausesOnFocusLoss;

    public override void AddTo(Scene scene) => _current.AddTo(scene);
}
