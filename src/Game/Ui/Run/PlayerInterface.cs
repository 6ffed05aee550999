/*
 * Turns two static events into animator triggers: NoStrength sets "Lose" and Repire sets "Play",
 * on the state machine of the same object. It listens only while active.
 */
using Towline.Engine.Animation;
using Towline.Engine.Core;
using Towline.Game.Ads;
using Towline.Game.Tractor;

namespace Towline.Game.Ui.Run;

/// <summary>Switches the run interface to the lose panel when the strength is gone, and back after a repair.</summary>
[Listens(typeof(AdRepire), nameof(AdRepire.Repire))]
[Listens(typeof(PlayerStrength), nameof(PlayerStrength.NoStrength))]
public sealed class PlayerInterface : Component
{
    private AnimationStateMachine? _animator;

    protected override void OnActivated()
    {
        PlayerStrength.NoStrength += Lose;
        AdRepire.Repire += Repire;
    }

    protected override void OnDeactivated()
    {
        // The events are static, so a handler left subscribed would keep this component referenced
        // and still called.
        PlayerStrength.NoStrength -= Lose;
        AdRepire.Repire -= Repire;
    }

    protected override void OnFirstFrame() => _animator = GetComponent<AnimationStateMachine>();

    /// <summary>
    /// Looks the animator up here if the event comes before the first frame.
    /// </summary>
    private void Lose() => (_animator ??= GetComponent<AnimationStateMachine>())?.SetTrigger("Lose");

    private void Repire() => (_animator ??= GetComponent<AnimationStateMachine>())?.SetTrigger("Play");
}
