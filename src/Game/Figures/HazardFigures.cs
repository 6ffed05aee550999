/*
 * Static events of the mine, soldier, rifle and bullet classes drive four counters, and each event
 * writes the whole set to the runtime's figures again. The component listens only between
 * activation and deactivation. Its totals stay in the instance, so switching it off and on again
 * continues the count.
 */
using Towline.Engine.Core;
using Towline.Game.World;

namespace Towline.Game.Figures;

/// <summary>Counts the run's hazard events for the runner's figures: mines gone off, soldiers killed, shots fired, bullets that hit the tractor.</summary>
[Listens(typeof(AILogic), nameof(AILogic.Killed))]
[Listens(typeof(AntiTankMine), nameof(AntiTankMine.Detonation))]
[Listens(typeof(AssaultRifle), nameof(AssaultRifle.Fired))]
[Listens(typeof(Bullet), nameof(Bullet.HitPlayer))]
public sealed class HazardFigures : Component
{
    private int _mines, _kills, _shots, _hits;

    protected override void OnActivated()
    {
        AntiTankMine.Detonation += Mine;
        AILogic.Killed += Kill;
        AssaultRifle.Fired += Shot;
        Bullet.HitPlayer += Hit;
        // Puts the four keys in place before the first event, so a run without hazards still
        // reports zeros.
        Write();
    }

    protected override void OnDeactivated()
    {
        AntiTankMine.Detonation -= Mine;
        AILogic.Killed -= Kill;
        AssaultRifle.Fired -= Shot;
        Bullet.HitPlayer -= Hit;
    }

    private void Mine() { _mines++; Write(); }
    private void Kill() { _kills++; Write(); }
    private void Shot() { _shots++; Write(); }
    private void Hit() { _hits++; Write(); }

    private void Write()
    {
        var f = Runtime.Figures;
        f["minesExploded"] = _mines;
        f["soldiersKilled"] = _kills;
        f["shotsFired"] = _shots;
        f["hitsTaken"] = _hits;
    }
}
