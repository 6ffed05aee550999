using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Game.Tractor;
using Towline.Game.Towing;

namespace Towline.Game.Core;

public sealed class PlayerComponentsInstaller : Installer
{
    /// <summary>The object whose PlayerInput is bound for injection.</summary>
    public SceneObject? inputObj;
    /// <summary>The object whose PriceManager is bound for injection.</summary>
    public SceneObject? priceManager;

    public override void InstallBindings()
    {
        Bind<PlayerInput>(inputObj);
        Bind<PriceManager>(priceManager);
    }
}
