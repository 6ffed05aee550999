using System.Collections;
using Towline.Engine.Core;
using Towline.Engine.Routines;

namespace Towline.Game.Towing;

/// <summary>
/// Keeps a long run from piling up vehicles: a carried one is dropped from the world as soon as it is taken
/// aboard (the tractor keeps only its name in its list), and one left standing far behind the tractor goes.
/// </summary>
public sealed class SpentVehicleDestructor : Component
{
    /// <summary>Metres behind the tractor (along z) past which a standing vehicle is removed.</summary>
    public float behindDistance = 60f;
    /// <summary>Tag of the tractor whose position counts.</summary>
    public string playerTag = "Player";

    private readonly WaitSeconds _wait = new(1f);
    private Vehicle? _vehicle;
    private Transform? _player;

    protected override void OnCreated() => _vehicle = GetComponent<Vehicle>();

    // The watch is one loop kept with the copy and started again at each activation, not a new iterator each life.
    [KeepWhenReused] private WatchLoop? _watch;

    protected override void OnActivated() => RunRoutine((_watch ??= new WatchLoop(this)).Restart());

    protected override void OnDeactivated()
    {
        // Switched off on its own (taken aboard), not with the whole scene or a parent.
        if (_vehicle != null && _vehicle.Collected && !Owner.ActiveSelf && !Owner.IsRemoved) Runtime.Remove(Owner);
    }

    private void Check()
    {
        if (_player == null || !_player.Owner.IsAlive) _player = Runtime.FindWithTag(playerTag)?.Root.Transform;
        if (_player != null && Transform.Position.Z < _player.Position.Z - behindDistance) Runtime.Remove(Owner);
    }

    /// <summary>Waits a second, then checks, for good: the first step only waits.</summary>
    private sealed class WatchLoop(SpentVehicleDestructor owner) : IEnumerator
    {
        private bool _started;

        public WatchLoop Restart()
        {
            _started = false;
            return this;
        }

        public object Current => owner._wait;

        public bool MoveNext()
        {
            if (_started) owner.Check();
            _started = true;
            return true;
        }

        public void Reset() => _started = false;
    }
}
