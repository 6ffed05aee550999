using Towline.Engine.Core;
using Towline.Engine.Injection;

namespace Towline.Engine.Scenes;

/// <summary>The objects of one loaded scene and its service container.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    internal Scene(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }
    public string Name => Definition.Name;
    public int BuildIndex => Definition.BuildIndex;
    public Container Container { get; } = new();
    public SceneObjects Roots => new(RootList);

    /// <summary>Adds a root object; content builders call this while the scene is being built.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Parent != null) throw new InvalidOperationException($"'{root.Name}' has a parent; only roots go into a scene.");
        RootList.Add(root);
        return root;
    }

    public SceneObject Add(string name) => Add(new SceneObject(name));
}
