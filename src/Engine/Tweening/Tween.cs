using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Engine.Tweening;

/// <summary>
/// Timed moves of scene objects: raise or lower to a world height, turn to face a point. An object runs one
/// tween of each kind; starting another of the same kind replaces the running one from where it got to.
/// </summary>
public static class Tween
{
    /// <summary>Moves the object's world Y to <paramref name="y"/> over <paramref name="seconds"/>, leaving X and Z to whoever else moves it.</summary>
    public static TweenHandle MoveHeight(SceneObject o, float y, float seconds, Ease ease = Ease.InOutSine, Action? completed = null)
    {
        var r = Start(o, TweenKind.Height, seconds, ease, completed);
        if (r == null) { SetHeight(o, y); completed?.Invoke(); return default; }
        r.ToY = y;
        return new TweenHandle(r);
    }

    /// <summary>Turns the object so its forward axis ends up pointing at <paramref name="point"/> after <paramref name="seconds"/>.</summary>
    public static TweenHandle LookAt(SceneObject o, Vector3 point, float seconds, Ease ease = Ease.InOutSine, Action? completed = null)
    {
        var r = Start(o, TweenKind.Turn, seconds, ease, completed);
        if (r == null) { o.Transform.LookAt(point); completed?.Invoke(); return default; }
        r.Point = point;
        return new TweenHandle(r);
    }

    /// <summary>Stops the object's tweens where they are.</summary>
    public static void StopAll(SceneObject o)
    {
        if (o.Runtime != null) TweenRunner.For(o.Runtime).StopAll(o);
    }

    // Zero time, or an object not in a runtime, means "be there now".
    private static TweenRecord? Start(SceneObject o, TweenKind kind, float seconds, Ease ease, Action? completed)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.Runtime == null || !o.IsAlive || !(seconds > 0))
        {
            if (o.Runtime != null) TweenRunner.For(o.Runtime).StopKind(o, kind);
            return null;
        }
        return TweenRunner.For(o.Runtime).Start(o, kind, seconds, ease, completed);
    }

    private static void SetHeight(SceneObject o, float y)
    {
        var p = o.Transform.Position;
        p.Y = y;
        o.Transform.Position = p;
    }
}
