namespace Towline.Engine.Scenes;

/// <summary>A scene in the build list: its index, name and the content code that builds it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

/// <summary>The build list: scenes by index and by name.</summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _scenes = new();

    public int Count => _scenes.Count;
    public SceneDefinition this[int index] => _scenes[index];

    public SceneList Add(string name, Action<Scene> build)
    {
        _scenes.Add(new SceneDefinition(_scenes.Count, name, build));
        return this;
    }

    public SceneDefinition? Find(string name)
    {
        foreach (var s in _scenes) if (s.Name == name) return s;
        return null;
    }

    public SceneDefinition? Find(int index) => index >= 0 && index < _scenes.Count ? _scenes[index] : null;
}
