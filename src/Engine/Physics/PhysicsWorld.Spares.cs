using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Towline.Engine.Physics;

/// <summary>
/// The library frees a removed body for good, and bodies come and go all through a run (bullets, barriers,
/// vehicles, soldiers): making new ones was most of what a run allocated. A body that leaves is emptied
/// instead (shapes, contacts and links gone, settings back to a new body's) and kept awake, alone and
/// weightless, to be taken by the next body that comes. It is taken only after a step has gone by, when the
/// library has woken it: a new body is awake from the start, and a kept one must be too, or it would miss the
/// contacts of its first step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Stack<JBody> _spareBodies = new(32);
    private readonly List<JBody> _leavingBodies = new(16);
    private float _newFriction, _newRestitution;
    private (float linear, float angular) _newDamping;
    private TimeSpan _newDeactivation;

    /// <summary>Whether bodies that leave are kept for the next ones (on by default; off frees and makes them anew).</summary>
    public bool ReuseBodies { get; set; } = true;

    /// <summary>Bodies kept for reuse, which the library still counts.</summary>
    internal int SpareBodyCount => _spareBodies.Count + _leavingBodies.Count;

    private void NoteNewBodySettings(JBody fresh)
    {
        _newFriction = fresh.Friction;
        _newRestitution = fresh.Restitution;
        _newDamping = fresh.Damping;
        _newDeactivation = fresh.DeactivationTime;
    }

    private JBody NewBody()
    {
        while (ReuseBodies && _spareBodies.TryPop(out var j))
        {
            // Awake since the last step unless something woke it otherwise; one that is not is let go.
            if (!j.IsActive) { _world.Remove(j); continue; }
            j.DeactivationTime = _newDeactivation;
            j.AffectedByGravity = true;
            return j;
        }
        return _world.CreateRigidBody();
    }

    private void RetireBody(JBody j)
    {
        if (!ReuseBodies || j.Constraints.Count > 0) { _world.Remove(j); return; }
        for (int i = j.Shapes.Count - 1; i >= 0; i--) j.RemoveShape(j.Shapes[i], MassInertiaUpdateMode.Preserve);
        j.Tag = null;
        // Through static and back: queued forces, velocities and island links go the library's own way.
        j.MotionType = MotionType.Static;
        j.MotionType = MotionType.Dynamic;
        j.SetMassInertia();
        j.Friction = _newFriction;
        j.Restitution = _newRestitution;
        j.Damping = _newDamping;
        j.AffectedByGravity = false;
        j.Position = JVector.Zero;
        j.Orientation = JQuaternion.Identity;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        j.DeactivationTime = TimeSpan.MaxValue;
        j.SetActivationState(true);
        _leavingBodies.Add(j);
    }

    /// <summary>After a step: bodies that left before it are awake again and may be taken.</summary>
    private void KeepLeftBodies()
    {
        for (int i = 0; i < _leavingBodies.Count; i++) _spareBodies.Push(_leavingBodies[i]);
        _leavingBodies.Clear();
    }
}
