using System.Collections;
using System.Numerics;
using Towline.Engine.Audio;
using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Engine.Physics;
using Towline.Engine.Rendering;
using Towline.Engine.Routines;
using Towline.Engine.Tweening;
using Towline.Game.Core;

namespace Towline.Game.World;

/// <summary>
/// A mine on the road, on a child of the holder that sinks and goes after the blast. Its outline blinks; the
/// tractor driving onto it while the run plays throws the tractor up, takes strength, and it goes off once.
/// </summary>
public sealed class AntiTankMine : Component, ITriggerListener
{
    /// <summary>Raised by a mine when it explodes (no listener in the game).</summary>
    public static event Action? Detonation;

    /// <summary>The marker that blinks while the mine is live.</summary>
    public SceneObject? outline;
    /// <summary>The blast effect.</summary>
    public ParticleEmitter? particle;
    /// <summary>Seconds the outline stays on, and then off, in each blink.</summary>
    public float interval = 0.5f;
    /// <summary>Seconds the holder takes to sink one metre; it is removed then.</summary>
    public float timeToDestroy = 2f;
    /// <summary>Upward impulse given to the tractor, in newton-seconds.</summary>
    public float detonationForce;
    /// <summary>Strength taken from the tractor.</summary>
    public int damage;
    /// <summary>True: the outline blinks and the mine's mesh stays after the blast; false: no blinking, mesh hidden at the blast.</summary>
    public bool mine = true;

    private AudioSource? _audio;
    [Inject] private GameManager? _gameManager;
    private bool _detonated;

    public bool Detonated => _detonated;

    protected override void OnCreated() => _audio = GetComponent<AudioSource>();

    // Started on every activation rather than once at creation, so a mine taken from a pool blinks again; the
    // blink is one loop kept with the copy, not a new iterator each life.
    [KeepWhenReused] private BlinkLoop? _blink;

    protected override void OnActivated() => RunRoutine((_blink ??= new BlinkLoop(this)).Restart());

    /// <summary>While a mine: outline on, wait, outline off, wait, and again.</summary>
    private sealed class BlinkLoop(AntiTankMine mine) : IEnumerator
    {
        private WaitSeconds? _wait;
        private bool _lit;

        public BlinkLoop Restart()
        {
            if (_wait == null || _wait.Seconds != mine.interval) _wait = new WaitSeconds(mine.interval);
            _lit = false;
            return this;
        }

        public object Current => _wait!;

        public bool MoveNext()
        {
            if (_lit)
            {
                mine.outline?.SetActive(false);
                _lit = false;
                return true;
            }
            if (!mine.mine) return false;
            mine.outline?.SetActive(true);
            _lit = true;
            return true;
        }

        public void Reset() => _lit = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("Player") || _detonated || _gameManager == null || !_gameManager.playing) return;
        var tractor = other.Root;
        tractor.GetComponent<RigidBody>()?.AddForce(Vector3.UnitY * detonationForce, ForceMode.Impulse);
        // Set before the damage: the tractor's second collider entering in the same step must find it spent.
        _detonated = true;
        tractor.GetComponent<IStrength>()?.TakeDamage(damage);
        Boom();
    }

    public void OnTriggerExit(Collider other) { }

    private void Boom()
    {
        _audio?.Play();
        particle?.Play();
        Detonation?.Invoke();
        if (!mine)
        {
            var renderer = GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Enabled = false;
        }
        var holder = Owner.Parent ?? Owner;
        Counters.Add(Runtime.Settings, SettingsKeys.BlownUp, 1);
        Tween.MoveHeight(holder, Transform.Position.Y - 1f, timeToDestroy);
        Runtime.Remove(holder, timeToDestroy);
    }
}
