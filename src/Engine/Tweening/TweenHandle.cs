namespace Towline.Engine.Tweening;

/// <summary>Refers to one started tween; it goes stale once the tween finishes, is replaced or is stopped.</summary>
public readonly struct TweenHandle
{
    private readonly TweenRecord? _record;
    private readonly int _generation;

    internal TweenHandle(TweenRecord record)
    {
        _record = record;
        _generation = record.Generation;
    }

    public bool IsRunning => _record != null && _record.Generation == _generation;

    /// <summary>Stops the tween where it is; nothing happens if it already ended.</summary>
    public void Stop()
    {
        if (IsRunning) TweenRunner.Stop(_record!);
    }
}
