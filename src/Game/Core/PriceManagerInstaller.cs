using Towline.Engine.Core;
using Towline.Engine.Injection;
using Towline.Game.Towing;

namespace Towline.Game.Core;

public sealed class PriceManagerInstaller : Installer
{
    /// <summary>The object whose PriceManager is bound for injection.</summary>
    public SceneObject? priceManager;

    public override void InstallBindings() => Bind<PriceManager>(priceManager);
}
