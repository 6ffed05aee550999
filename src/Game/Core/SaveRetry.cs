using Towline.Engine.Core;
using Towline.Engine.Settings;

namespace Towline.Game.Core;

/// <summary>
/// While the store holds writes the file refused for a while only (a full disk, a file another program held), asks
/// it every few seconds to try them again, whatever panel is open: a purchase made then reaches the file as soon as
/// it can, without waiting for the player's next write. A try never waits for another program's lock.
/// </summary>
public sealed class SaveRetry : Component, IFrameStep
{
    /// <summary>Seconds between tries.</summary>
    public float retryEvery = 3f;

    private double _retryAt;

    public void FrameStep()
    {
        if (Time.Now < _retryAt) return;
        _retryAt = Time.Now + retryEvery;
        var store = Runtime.Settings;
        if (store.SaveFailure is SaveFailure.DiskFull or SaveFailure.Busy or SaveFailure.WriteError) store.RetryUnsaved();
    }
}
