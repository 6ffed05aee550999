namespace Towline.Engine.Tweening;

/// <summary>What a tween drives; an object runs at most one tween of each kind, a new one replacing the old.</summary>
public enum TweenKind { Height, Turn }
