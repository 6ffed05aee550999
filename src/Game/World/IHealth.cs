namespace Towline.Game.World;

/// <summary>Something the tractor can kill by driving into it (a soldier).</summary>
public interface IHealth
{
    void Dead();
}
