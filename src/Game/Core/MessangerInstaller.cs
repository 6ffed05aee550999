using Towline.Engine.Core;
using Towline.Engine.Injection;

namespace Towline.Game.Core;

public sealed class MessangerInstaller : Installer
{
    public SceneObject? messagerObject;

    public override void InstallBindings() => Bind<Messager>(messagerObject);
}
