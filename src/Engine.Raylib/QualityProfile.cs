namespace Towline.Engine.Raylib;

/// <summary>
/// What each quality level costs. Anti-aliasing is fixed when the window is made (the GL context cannot change
/// it), so the levels differ in draw distance, shadows and lights; particle budgets follow the level in the emitters.
/// </summary>
public sealed record QualityProfile(string Name, float DrawDistanceFactor, bool Shadows, int MaxPointLights, bool WorldLabelOutline)
{
    public static readonly QualityProfile Low = new("Low", 0.55f, false, 1, false);
    public static readonly QualityProfile Medium = new("Medium", 1f, true, 4, true);
    public static readonly QualityProfile High = new("High", 1.3f, true, 4, true);

    public static QualityProfile ForLevel(int level) => level <= 0 ? Low : level == 1 ? Medium : High;
}
