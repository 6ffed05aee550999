using Towline.Engine.Core;
using Towline.Engine.Injection;

namespace Towline.Game.Core;

public sealed class GameManagerInstaller : Installer
{
    /// <summary>The object whose GameManager is bound for injection.</summary>
    public SceneObject? gameManagerObject;

    public override void InstallBindings() => Bind<GameManager>(gameManagerObject);
}
