namespace Towline.Game.World;

/// <summary>A weapon its holder fires once per call.</summary>
public interface IWeapon
{
    void Fire();
}
