namespace Towline.Engine.Animation;

/// <summary>
/// One authored state: the clip it plays and what that does. <see cref="Enter"/> runs when the state is entered,
/// <see cref="Update"/> every frame with the clip's progress 0..1, and after <see cref="Duration"/> seconds the
/// machine moves on to <see cref="Next"/> if one is set.
/// </summary>
public sealed class AnimationState(string name, string clipName)
{
    public string Name { get; } = name;
    public string ClipName { get; } = clipName;
    public float Duration { get; set; }
    public string? Next { get; set; }
    public Action? Enter { get; set; }
    public Action<float>? Update { get; set; }
    public Action? Exit { get; set; }
}
