/*
 * Forwards four static game events to one callback as ReplayEventKind values, from construction
 * until Dispose.
 */
using Towline.Game.Ads;
using Towline.Game.Ui.Run;

namespace Towline.Game.Replays;

/// <summary>Hears the run's events a replay keeps: pause and resume, the repair advert watched, a restart.</summary>
internal sealed class RunEventTap : IDisposable
{
    private readonly Action<ReplayEventKind> _heard;
    /// <summary>
    /// Held in fields because -= needs an equal delegate: a lambda written again in Dispose would
    /// remove nothing.
    /// </summary>
    private readonly Action _pause, _resume, _repair, _restart;

    public RunEventTap(Action<ReplayEventKind> heard)
    {
        _heard = heard;
        _pause = () => _heard(ReplayEventKind.Pause);
        _resume = () => _heard(ReplayEventKind.Resume);
        _repair = () => _heard(ReplayEventKind.Repair);
        _restart = () => _heard(ReplayEventKind.Restart);
        PauseScreen.Paused += _pause;
        PauseScreen.Resumed += _resume;
        AdRepire.Repire += _repair;
        LoseScreen.Restarted += _restart;
    }

    /// <summary>
    /// Until this runs, the static events keep the tap and its callback's target reachable, and
    /// later runs are still heard.
    /// </summary>
    public void Dispose()
    {
        PauseScreen.Paused -= _pause;
        PauseScreen.Resumed -= _resume;
        AdRepire.Repire -= _repair;
        LoseScreen.Restarted -= _restart;
    }
}
