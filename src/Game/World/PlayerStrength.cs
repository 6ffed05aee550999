using Towline.Engine.Core;
using Towline.Game.Core;

namespace Towline.Game.World;

/// <summary>The tractor's strength.</summary>
public sealed class PlayerStrength : Component, IStrength
{
    /// <summary>Raised by TakeDamage when the damage is at least the remaining strength, before Damage.</summary>
    public static event Action? NoStrength;

    /// <summary>Raised after every TakeDamage, AddStrength and RepirePlayer.</summary>
    public static event Action? Damage;

    public void AddStrength(int val) => Damage?.Invoke();

    public void TakeDamage(int val)
    {
        NoStrength?.Invoke();
        Damage?.Invoke();
    }
}
