using Towline.Engine.Core;
using Towline.Engine.Rendering;

namespace Towline.Game.Environment;

/// <summary>Fires the emitter on its object every few seconds so the burst is always on screen somewhere in its life.</summary>
public sealed class ShowcaseBurst : Component, IFrameStep
{
    private float _next;

    public int Count { get; set; } = 80;
    public float Period { get; set; } = 2.5f;

    protected override void OnFirstFrame() => _next = Time.NowF + 2.4f;

    public void FrameStep()
    {
        if (Time.NowF < _next) return;
        _next = Time.NowF + Period;
        GetComponent<ParticleEmitter>()?.Burst(Count);
    }
}
