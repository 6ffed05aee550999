using Towline.Engine.Animation;
using Towline.Engine.Core;

namespace Towline.Game.World;

/// <summary>The soldier's animation controller: raises the rifle while it has the tractor in sight and lowers it when it has lost it.</summary>
public sealed class SoldierPose : Component, IFrameStep
{
    private AILogic? _ai;
    private AnimationStateMachine? _animator;

    protected override void OnFirstFrame()
    {
        _ai = GetComponent<AILogic>();
        _animator = GetComponent<AnimationStateMachine>();
    }

    public void FrameStep()
    {
        if (_ai == null || _animator == null || _ai.IsDead) return;
        bool aim = _ai.Target != null;
        var state = _animator.CurrentStateName;
        if (aim && state == "Idle") _animator.SetTrigger("Aim");
        else if (!aim && state == "Aim") _animator.SetTrigger("Idle");
    }
}
