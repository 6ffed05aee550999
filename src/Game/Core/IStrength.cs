namespace Towline.Game.Core;

/// <summary>The tractor's strength, as mines, bullets, pick-ups and the stop timer see it.</summary>
public interface IStrength
{
    void AddStrength(int val);
    void TakeDamage(int val);
}
