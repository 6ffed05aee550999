using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Game.Towing;

namespace Towline.Game.Core;

public sealed class PriceManagerInstaller : Installer
{
    public SceneObject? priceManager;

    public override void InstallBindings() => Bind<PriceManager>(priceManager);
}
