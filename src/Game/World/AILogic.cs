using System.Collections;
using System.Numerics;
using Towline.Engine.Animation;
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
/// An enemy soldier beside the road. It notices the tractor in its detection volume, keeps turning to it and,
/// while the run plays and the tractor is in range, fires its rifle once every <see cref="shotInterval"/>.
/// Driven into, it dies: the model goes, the death effect and cry play, the kill pays once, and the soldier
/// is removed when the cry ends.
/// </summary>
public sealed class AILogic : Component, IHealth, IFrameStep, ITriggerListener
{
    /// <summary>Raised when a kill is paid (for the run's figures).</summary>
    internal static event Action? Killed;

    /// <summary>Metres: the soldier shoots only when the range test finds the tractor at most this far.</summary>
    public float maxShotDistance = 30f;
    /// <summary>Seconds waited before each shot.</summary>
    public float shotInterval = 1.5f;
    /// <summary>Seconds each turn towards the tractor takes.</summary>
    public float speedRotate = 0.3f;
    /// <summary>Money paid for the kill.</summary>
    public int rewardForkill = 50;
    /// <summary>The death cry; its length is the time until the soldier is removed.</summary>
    public AudioClip? dead;
    /// <summary>The visible model, hidden at death.</summary>
    public SceneObject? soldier;
    /// <summary>The death effect.</summary>
    public ParticleEmitter? effect;
    /// <summary>Height above the soldier's feet from which the range test looks (its eyes), in metres.</summary>
    public float eyeHeight = 1.5f;

    /// <summary>The soldier's fall speed in metres per second (a speed, not an acceleration).</summary>
    public const float gravity = 9.81f;

    private SceneObject? _target;
    private AnimationStateMachine? _animator;
    private AudioSource? _audioSource;
    private CharacterMover? _character;
    private IWeapon? _weapon;
    [Inject] private GameManager? _manager;
    private bool _fire;
    private double _nextGroundCheck;
    private const float GroundCheckPeriod = 0.25f;
    // Metres pressed down to find the ground again while standing.
    private const float GroundPress = 0.05f;
    private bool _dead;
    // Kept by a reused soldier: the wait's length is set before each use, and the condition reads this soldier's own flag.
    [KeepWhenReused] private WaitSeconds? _wait;
    [KeepWhenReused] private WaitUntil? _shotAsked;

    public SceneObject? Target => _target;
    public bool IsDead => _dead;

    protected override void OnFirstFrame()
    {
        _animator = GetComponent<AnimationStateMachine>();
        _audioSource = GetComponent<AudioSource>();
        _character = GetComponent<CharacterMover>();
        _weapon = GetComponent<IWeapon>();
    }

    // One long-lived shot routine per activation, woken each time a shot is asked for: the same steps as a
    // routine started per shot, without making one every shot.
    protected override void OnActivated()
    {
        _fire = false;
        _wait ??= new WaitSeconds(shotInterval);
        _shotAsked ??= new WaitUntil(() => _fire);
        RunRoutine(Shots());
    }

    public void FrameStep()
    {
        Fall();
        if (_target != null && (_target.IsRemoved || !_target.ActiveInHierarchy)) _target = null;
        if (_target == null) return;
        var aim = _target.Transform.Position;
        Tween.LookAt(Owner, aim, speedRotate, Ease.Linear);
        // The range test is a ray through the whole road: cast it only when its answer can start a shot.
        if (_manager == null || !_manager.playing || _fire || _dead) return;
        if (RangeTest(aim) <= maxShotDistance) _fire = true;
    }

    // Falling at a constant speed until the mover stands on something. Standing on the road, a fall only
    // presses it into the ground to be pushed back out, so then it looks down only a few times a second, and
    // with a short press first: the mover slides a long fall in many small pieces, each pushed out of the
    // ground again, which is what the soldiers' frames spent most of their time on. Only when the press finds
    // no ground does the rest of the fall since the last look follow.
    private void Fall()
    {
        // A mover with its collider off finds no ground: the fallen soldier would sink through the road.
        if (_character == null || !_character.ColliderEnabled) return;
        if (_character.IsGrounded)
        {
            if (Time.Now < _nextGroundCheck) return;
            _nextGroundCheck = Time.Now + GroundCheckPeriod;
            float fall = gravity * MathF.Max(Time.Delta, GroundCheckPeriod);
            float press = MathF.Min(GroundPress, fall);
            _character.Move(new Vector3(0, -press, 0));
            if (!_character.IsGrounded && fall > press) _character.Move(new Vector3(0, press - fall, 0));
            return;
        }
        _nextGroundCheck = Time.Now + GroundCheckPeriod;
        _character.Move(new Vector3(0, -gravity * Time.Delta, 0));
    }

    // The distance to the first thing between the soldier and the tractor; nothing in the way counts as 0.
    private float RangeTest(Vector3 aim)
    {
        var from = Transform.Position + Vector3.UnitY * eyeHeight;
        var to = aim + Vector3.UnitY * eyeHeight * 0.5f;
        var dir = to - from;
        if (dir.LengthSquared() < 1e-6f) return 0f;
        return Runtime.Physics.RayCast(from, dir, float.PositiveInfinity, out var hit, ~0, Owner) ? hit.Distance : 0f;
    }

    private IEnumerator Shots()
    {
        while (true)
        {
            yield return _shotAsked;
            _wait!.Seconds = shotInterval;
            yield return _wait;
            // Only a live soldier in a running game shoots: none at a paused or lost run, none from the dead.
            if (!_dead && _manager != null && _manager.playing)
            {
                _animator?.SetTrigger("Fire");
                _weapon?.Fire();
            }
            _fire = false;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player")) _target = other.Owner;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag("Player")) _target = null;
    }

    public void Dead()
    {
        if (_character != null) _character.ColliderEnabled = false;
        if (_audioSource != null) _audioSource.Clip = dead;
        soldier?.SetActive(false);
        effect?.Play();
        // Paid once, on the first call: a cry that is still playing would also be a shot's crack of the same
        // source, and a kill right after a shot must pay all the same.
        if (!_dead)
        {
            _dead = true;
            _audioSource?.Play();
            var store = Runtime.Settings;
            Counters.Add(store, SettingsKeys.Money, rewardForkill);
            Counters.Add(store, SettingsKeys.DeadOrk, 1);
            _animator?.SetTrigger("Death");
            Killed?.Invoke();
            _manager?.UpdateMoneyCount();
            Runtime.Remove(Owner, dead?.Length ?? 0f);
        }
    }
}
