using Towline.Engine.Diagnostics;
using Towline.Engine.Injection;

namespace Towline.Engine.Core;

/// <summary>Runs the component lifecycle: injection, creation, activation and deactivation through the hierarchy.</summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;

    // Components that declared per-frame or per-step work, in activation order. Removed entries are
    // nulled and compacted after the pass, so the lists can change while they are walked.
    internal readonly List<IFrameStep?> FrameSteps = new(256);
    internal readonly List<IPhysicsStep?> PhysicsSteps = new(64);
    /// <summary>
    /// Activate fills the pending list while RunPendingStarts walks the batch, so a first-frame
    /// callback can queue more components without disturbing the loop.
    /// </summary>
    private readonly List<Component> _pendingStarts = new(64);
    private readonly List<Component> _startBatch = new(64);
    private bool _frameHoles, _physicsHoles;

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    internal Container? CurrentContainer => _runtime.ActiveScene?.Container;

    /// <summary>Attaches a detached hierarchy: injects every component, then creates and activates the active ones.</summary>
    internal void Attach(SceneObject root)
    {
        // The whole tree gets its runtime before any callback, because Component.Runtime throws
        // while the owner has none. Injection likewise covers the tree first, so OnCreated can
        // reach injected components on children.
        MarkAlive(root);
        InjectAll(root);
        CreateAndActivate(root);
    }

    private void MarkAlive(SceneObject o)
    {
        o.Runtime = _runtime;
        o.IsAlive = true;
        for (int i = 0; i < o.Children.Count; i++) MarkAlive(o.Children[i]);
    }

    private void InjectAll(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Inject(comps[i]);
        for (int i = 0; i < o.Children.Count; i++) InjectAll(o.Children[i]);
    }

    private void Inject(Component c)
    {
        if (c.Injected) return;
        c.Injected = true;
        CurrentContainer?.InjectInto(c);
    }

    private void CreateAndActivate(SceneObject o)
    {
        // Objects inactive in the hierarchy are left uncreated; PropagateActivation comes back
        // here when they become active.
        if (!o.ActiveInHierarchy || o.IsRemoved) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A callback of the previous component may have removed or deactivated this object, so
            // this is checked for every component.
            if (o.IsRemoved || !o.ActiveInHierarchy) return;
            EnsureCreated(c);
            if (c.Enabled && !c.IsActive && !c.IsRemoved) Activate(c);
        }
        for (int i = 0; i < o.Children.Count; i++) CreateAndActivate(o.Children[i]);
    }

    private static void EnsureCreated(Component c)
    {
        if (c.IsCreated) return;
        // Set before the call, so re-entry cannot create twice; a component whose OnCreated throws
        // still counts as created.
        c.IsCreated = true;
        try { c.OnCreated(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' failed when created: {e}"); }
    }

    /// <summary>A component added to a live object.</summary>
    internal void BringToLife(Component c)
    {
        Inject(c);
        if (!c.Owner.ActiveInHierarchy) return;
        EnsureCreated(c);
        if (c.Enabled && !c.IsActive) Activate(c);
    }

    internal void SetComponentActive(Component c, bool active)
    {
        if (active)
        {
            EnsureCreated(c);
            if (!c.IsActive) Activate(c);
        }
        else if (c.IsActive) Deactivate(c);
    }

    /// <summary>The object's active-in-hierarchy changed: walk it and the children that follow it.</summary>
    internal void PropagateActivation(SceneObject o, bool active)
    {
        if (active) CreateAndActivate(o);
        else DeactivateTree(o);
    }

    internal void OnReparented(SceneObject o, SceneObject? oldParent, bool wasActive)
    {
        bool now = o.ActiveInHierarchy;
        // Nothing runs when the move leaves the effective state unchanged, for example from one
        // active parent to another.
        if (now != wasActive) PropagateActivation(o, now);
        // A live object moved to the top level becomes a root of the scene it lives in.
        if (o.Parent == null) _runtime.AdoptRoot(o);
        else if (oldParent == null) _runtime.ForgetRoot(o);
    }

    internal void DeactivateTree(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActive) Deactivate(comps[i]);
        // A child switched off itself was already inactive along with its subtree, so the walk
        // skips it.
        for (int i = 0; i < o.Children.Count; i++)
            if (o.Children[i].ActiveSelf) DeactivateTree(o.Children[i]);
    }

    private void Activate(Component c)
    {
        c.IsActive = true;
        // The slot is the component's index in the list, or -1 when it is not listed; Deactivate
        // uses it to clear the entry without searching.
        if (c is IFrameStep f && c.FrameSlot < 0) { c.FrameSlot = FrameSteps.Count; FrameSteps.Add(f); }
        if (c is IPhysicsStep p && c.PhysicsSlot < 0) { c.PhysicsSlot = PhysicsSteps.Count; PhysicsSteps.Add(p); }
        // StartQueued keeps a component that is toggled several times before its first frame from
        // being queued twice.
        if (!c.Started && !c.StartQueued) { c.StartQueued = true; _pendingStarts.Add(c); }
        try { c.OnActivated(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' failed when activated: {e}"); }
    }

    private void Deactivate(Component c)
    {
        c.IsActive = false;
        // Removing the entry here would shift the later ones, making their slots wrong and
        // upsetting a walk in progress.
        if (c.FrameSlot >= 0) { FrameSteps[c.FrameSlot] = null; c.FrameSlot = -1; _frameHoles = true; }
        if (c.PhysicsSlot >= 0) { PhysicsSteps[c.PhysicsSlot] = null; c.PhysicsSlot = -1; _physicsHoles = true; }
        _runtime.Routines.StopAll(c);
        try { c.OnDeactivated(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' failed when deactivated: {e}"); }
    }

    /// <summary>Takes an active component's every-frame step off the list while it has nothing to do (an idle
    /// particle emitter); <see cref="ResumeFrameStep"/> puts it back, at the end.</summary>
    internal void PauseFrameStep(Component c)
    {
        if (c.FrameSlot < 0) return;
        FrameSteps[c.FrameSlot] = null;
        c.FrameSlot = -1;
        _frameHoles = true;
    }

    internal void ResumeFrameStep(Component c)
    {
        if (c.IsActive && c.FrameSlot < 0 && c is IFrameStep f) { c.FrameSlot = FrameSteps.Count; FrameSteps.Add(f); }
    }

    /// <summary>First-frame calls for components activated since the last call.</summary>
    internal void RunPendingStarts()
    {
        // Repeats until no starts are left, so components activated by a first-frame callback get
        // theirs in the same call.
        while (_pendingStarts.Count > 0)
        {
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                // Cleared even when the start is skipped, so a component that was deactivated in
                // the meantime can queue again on its next activation.
                c.StartQueued = false;
                if (c.Started || !c.IsActive || c.IsRemoved) continue;
                c.Started = true;
                try { c.OnFirstFrame(); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' failed on its first frame: {e}"); }
            }
            _startBatch.Clear();
        }
    }

    internal void Compact()
    {
        if (_frameHoles)
        {
            _frameHoles = false;
            Compact(FrameSteps, static (c, slot) => c.FrameSlot = slot);
        }
        if (_physicsHoles)
        {
            _physicsHoles = false;
            Compact(PhysicsSteps, static (c, slot) => c.PhysicsSlot = slot);
        }
    }

    // Closes the holes deactivation left, keeping the order, and tells each component its new place.
    private static void Compact<T>(List<T?> steps, Action<Component, int> setSlot) where T : class
    {
        int w = 0;
        for (int r = 0; r < steps.Count; r++)
        {
            var s = steps[r];
            if (s == null) continue;
            setSlot((Component)(object)s, w);
            steps[w++] = s;
        }
        steps.RemoveRange(w, steps.Count - w);
    }

    /// <summary>Removes a hierarchy: deactivates it first, then tells every created component it is removed.</summary>
    internal void Remove(SceneObject o)
    {
        if (o.IsRemoved) return;
        // The whole tree is deactivated before the first OnRemoved call.
        if (o.ActiveInHierarchy) DeactivateTree(o);
        RemoveTree(o);
    }

    private void RemoveTree(SceneObject o)
    {
        // Marked first, so a callback that removes the same object again returns early in Remove.
        o.IsRemoved = true;
        o.IsAlive = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Catches a component that a callback activated after the deactivation walk had passed
            // it.
            if (c.IsActive) Deactivate(c);
            c.IsRemoved = true;
            _runtime.Routines.ForgetOwner(c);
            // OnRemoved pairs with OnCreated: a component that never became active in the
            // hierarchy gets neither.
            if (!c.IsCreated) continue;
            try { c.OnRemoved(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{o.Name}' failed when removed: {e}"); }
        }
        for (int i = 0; i < o.Children.Count; i++) RemoveTree(o.Children[i]);
    }
}
