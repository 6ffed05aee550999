using System.Collections;
using System.Runtime.CompilerServices;
using Towline.Engine.Routines;

namespace Towline.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a scene object. The runtime calls, in this order:
/// <list type="number">
/// <item>created: injected fields are filled first, then <see cref="OnCreated"/> (on spawn, or on the
/// object's first activation if it was spawned inactive);</item>
/// <item><see cref="OnActivated"/> each time it becomes active in the hierarchy;</item>
/// <item><see cref="OnFirstFrame"/> once, before its first physics or frame step;</item>
/// <item><see cref="IPhysicsStep.PhysicsStep"/> every fixed step, <see cref="IFrameStep.FrameStep"/> every frame
/// (only for components that declare those interfaces);</item>
/// <item><see cref="OnDeactivated"/> when it stops being active (also when its scene unloads);</item>
/// <item><see cref="OnRemoved"/> when its object is removed.</item>
/// </list>
/// Trigger and collision callbacks run inside the physics step.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    [KeepWhenReused] internal List<Routine>? RoutinesOwned;
    /// <summary>The component's own class, read once: looking components up by class compares it on every
    /// component of an object, and asking the runtime each time was most of a lookup's cost.</summary>
    internal readonly Type ExactType;

    protected Component() => ExactType = GetType();

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    // The throw lives in a method of its own so that this getter, read all over every frame, is inlined.
    public Runtime Runtime => Owner.Runtime ?? NotSpawned();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Runtime NotSpawned() => throw new InvalidOperationException($"{GetType().Name} on '{Owner.Name}' is not spawned.");
    public GameTime Time => Runtime.Time;
    public GameRandom Random => Runtime.Random;
    /// <summary>The road's own generator: what the road ahead holds, apart from what happens on it.</summary>
    public GameRandom RoadRandom => Runtime.RoadRandom;
    public string Name => Owner.Name;

    internal bool Injected { get; set; }
    public bool IsCreated { get; internal set; }
    public bool IsActive { get; internal set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    public bool IsRemoved { get; internal set; }
    internal int FrameSlot = -1;
    internal int PhysicsSlot = -1;

    /// <summary>A disabled component is deactivated although its object stays active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner?.IsAlive == true && Owner.ActiveInHierarchy) Runtime.Lifecycle.SetComponentActive(this, value);
        }
    }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnRemoved() { }

    /// <summary>
    /// A copy built ahead of its use (a pooled template's warm copies, while a scene starts): the engine's own
    /// components make here what their first life would otherwise make in the middle of a run. Nothing here
    /// may depend on the world, the scene or the random sources.
    /// </summary>
    internal virtual void PrepareAhead() { }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => Owner.GetComponentInChildren<T>();

    /// <summary>Starts a timed routine; it runs at once up to its first wait. Stopped on deactivation or removal.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Routines.Start(this, body);

    /// <summary>
    /// Starts a timed routine that nobody stops by hand (it ends, or stops with its component), as
    /// <see cref="StartRoutine"/> does, but hands out no record: its record is reused for later routines.
    /// </summary>
    public void RunRoutine(IEnumerator body) => Runtime.Routines.Run(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Runtime.Routines.Stop(routine);
    }

    public void StopAllRoutines()
    {
        if (Owner?.Runtime != null) Runtime.Routines.StopAll(this);
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component once after <paramref name="seconds"/> of game time.</summary>
    public void CallLater(string methodName, float seconds) => Runtime.Routines.CallLater(this, methodName, seconds);

    public bool IsCallPending(string methodName) => Runtime.Routines.IsCallPending(this, methodName);

    public void CancelCalls(string? methodName = null)
    {
        if (Owner?.Runtime != null) Runtime.Routines.CancelCalls(this, methodName);
    }
}
