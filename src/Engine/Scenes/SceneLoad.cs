namespace Towline.Engine.Scenes;

/// <summary>A background scene load: progress rises to 0.9 while the scene is prepared, then it is done.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition target) => Target = target;

    public SceneDefinition Target { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}
