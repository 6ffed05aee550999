using Towline.Engine.Core;
using Towline.Engine.Diagnostics;

namespace Towline.Engine.Injection;

/// <summary>
/// A scene component that binds services when its scene starts, before any component of the scene is created.
/// </summary>
public abstract class Installer : Component
{
    internal Container? Target;

    public abstract void InstallBindings();

    /// <summary>Binds the <typeparamref name="T"/> found on <paramref name="source"/> as the scene's single instance.</summary>
    protected void Bind<T>(SceneObject? source) where T : class
    {
        var c = source?.GetComponent<T>();
        if (c == null)
        {
            Log.Error($"{GetType().Name}: no {typeof(T).Name} on '{source?.Name ?? "<none>"}'.");
            return;
        }
        (Target ?? throw new InvalidOperationException("Bindings are installed only when the scene starts.")).Bind(c);
    }
}
