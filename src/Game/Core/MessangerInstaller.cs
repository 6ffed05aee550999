using Towline.Engine.Core;
using Towline.Engine.Injection;

namespace Towline.Game.Core;

public sealed class MessangerInstaller : Installer
{
    /// <summary>The object whose Messager is bound for injection.</summary>
    public SceneObject? messagerObject;

    public override void InstallBindings() => Bind<Messager>(messagerObject);
}
