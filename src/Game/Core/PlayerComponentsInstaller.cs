using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Game.Tractor;
using Towline.Game.Towing;

namespace Towline.Game.Core;

public sealed class PlayerComponentsInstaller : Installer
{
    public SceneObject? inputObj;
    public SceneObject? priceManager;

    public override void InstallBindings()
    {
        Bind<PlayerInput>(inputObj);
        Bind<PriceManager>(priceManager);
    }
}
