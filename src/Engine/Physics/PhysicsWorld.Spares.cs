using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Engine.Physics;

/// <summary>
/// The library frees a removed body for good, and bodies come and go all through a run (bullets, barriers,
/// vehicles, soldiers): making new ones was most of what a run allocated. A body that leaves is emptied
/// instead (shapes, contacts and links gone, settings back to a new body's) and kept, static and so asleep at
/// no cost. A new body is awake from its first step, and the library wakes a body only at the step after it
/// is asked to, after that step's collision search: so a few kept bodies are woken ahead, alone and
/// weightless, and only an awake one is handed out. More new bodies in one step than that are made as before.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Enough for the bodies that move and come in one step (a vehicle, soldiers, a bullet).
    private const int AwakeSpares = 4;
    private readonly Stack<JBody> _sleepingSpares = new(32);
    private readonly List<JBody> _wakingSpares = new(AwakeSpares);
    private readonly Stack<JBody> _awakeSpares = new(AwakeSpares);
    private float _newFriction, _newRestitution;
    private (float linear, float angular) _newDamping;
    private TimeSpan _newDeactivation;

    /// <summary>Whether bodies that leave are kept for the next ones (on by default; off frees and makes them anew).</summary>
    public bool ReuseBodies { get; set; } = true;

    /// <summary>Bodies kept for reuse, which the library still counts.</summary>
    internal int SpareBodyCount => _sleepingSpares.Count + _wakingSpares.Count + _awakeSpares.Count;

    private void NoteNewBodySettings(JBody fresh)
    {
        _newFriction = fresh.Friction;
        _newRestitution = fresh.Restitution;
        _newDamping = fresh.Damping;
        _newDeactivation = fresh.DeactivationTime;
    }

    /// <summary>A library body for a static collider: a sleeping spare will do, as a static body never wakes.</summary>
    private JBody NewStaticBody()
    {
        if (ReuseBodies && _sleepingSpares.TryPop(out var j)) return j;
        return NewBody();
    }

    private JBody NewBody()
    {
        while (ReuseBodies && _awakeSpares.TryPop(out var j))
        {
            // Awake since the last step unless something put it to sleep otherwise; then it is let go.
            if (!j.IsActive) { _world.Remove(j); continue; }
            j.DeactivationTime = _newDeactivation;
            j.AffectedByGravity = true;
            return j;
        }
        return _world.CreateRigidBody();
    }

    private void RetireBody(JBody j)
    {
        Edits++;
        if (!ReuseBodies || j.Constraints.Count > 0) { _world.Remove(j); return; }
        for (int i = j.Shapes.Count - 1; i >= 0; i--) j.RemoveShape(j.Shapes[i], MassInertiaUpdateMode.Preserve);
        j.Tag = null;
        // Static: queued forces, velocities and island links go the library's own way, and it sleeps.
        j.MotionType = MotionType.Static;
        j.SetMassInertia();
        j.Friction = _newFriction;
        j.Restitution = _newRestitution;
        j.Damping = _newDamping;
        j.AffectedByGravity = false;
        j.Position = JVector.Zero;
        j.Orientation = JQuaternion.Identity;
        _sleepingSpares.Push(j);
    }

    /// <summary>After a step: the spares woken before it are awake now; more are woken for the next one.</summary>
    private void WakeSpares()
    {
        for (int i = 0; i < _wakingSpares.Count; i++) _awakeSpares.Push(_wakingSpares[i]);
        _wakingSpares.Clear();
        while (_awakeSpares.Count + _wakingSpares.Count < AwakeSpares && _sleepingSpares.TryPop(out var j))
        {
            // Never sleeps while it waits, and has nothing to touch.
            j.MotionType = MotionType.Dynamic;
            j.DeactivationTime = TimeSpan.MaxValue;
            j.SetActivationState(true);
            _wakingSpares.Add(j);
        }
    }
}
