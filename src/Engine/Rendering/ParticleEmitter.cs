using System.Numerics;
using Towline.Engine.Core;

namespace Towline.Engine.Rendering;

/// <summary>
/// Dust, smoke and explosion sparks. Particles live in a fixed array made once, so a running emitter never
/// allocates; a full array drops new particles rather than growing. They are emitted in world space, inside a cone of
/// <see cref="Spread"/> degrees around the object's up axis, and colour and size go from start to end over their life.
/// </summary>
public sealed class ParticleEmitter : Component, IFrameStep
{
    [KeepWhenReused] private Particle[] _particles = [];
    private int _alive;
    private int _capacity = 256;
    private float _emitCarry;
    private uint _rng = 0x9E3779B9u;
    private float _playedFor;

    /// <summary>Fixed pool size; changing it while particles are alive clears them.</summary>
    public int MaxParticles
    {
        get => _capacity;
        set
        {
            int v = Math.Max(1, value);
            if (v == _capacity) return;
            _capacity = v;
            if (_particles.Length != 0) { _particles = new Particle[v]; _alive = 0; }
        }
    }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 20f;
    public float Lifetime { get; set; } = 1.5f;
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Cone half-angle in degrees around the object's up axis; 180 sprays every way.</summary>
    public float Spread { get; set; } = 25f;
    public Vector3 Gravity { get; set; } = new(0, -2f, 0);
    public Rgba StartColor { get; set; } = Rgba.White;
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.8f;

    /// <summary>
    /// Above 0, each particle draws as a streak (rain) from where it was this many seconds ago to where it is, as wide
    /// as its size; 0 draws a round flake (snow, dust, smoke).
    /// </summary>
    public float StreakSeconds { get; set; }

    /// <summary>How long a particle's streak is (0 for a flake), in metres.</summary>
    public float StreakLength(in Particle p) => StreakSeconds <= 0 ? 0f : p.Velocity.Length() * StreakSeconds;

    /// <summary>Whether the rate keeps adding particles; bursts work either way.</summary>
    public bool Emitting { get; set; } = true;

    public bool PlayOnActivate { get; set; } = true;

    /// <summary>Particles thrown out at once by every <see cref="Play"/> (an explosion's blast, a muzzle flash).</summary>
    public int BurstOnPlay { get; set; }

    /// <summary>Half extents, along the object's own axes, of the box particles are born in (rain over a stretch of road); zero: at the object.</summary>
    public Vector3 SpawnBox { get; set; }

    /// <summary>Seconds a <see cref="Play"/> keeps emitting before it stops by itself; 0 emits until stopped.</summary>
    public float Duration { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>; a stopped emitter lets its live particles finish.</summary>
    public bool IsPlaying
    {
        get { CatchUp(); return _playing; }
        private set => _playing = value;
    }
    private bool _playing;

    // Particles only show: their motion waits until something looks at them (the renderer does every frame,
    // so a window sees every frame's step). A run nobody draws, such as a headless one, moves them in steps
    // of at most CatchUpStep once half a second has gathered, instead of a whole pass over them every frame.
    private float _pending;
    private const float CatchUpStep = 0.1f;
    private const float CatchUpAfter = 0.5f;

    /// <summary>On low quality only this share of the pool is used (fewer particles for slow machines).</summary>
    public float LowQualityBudget { get; set; } = 0.5f;

    public int AliveCount { get { CatchUp(); return _alive; } }

    /// <summary>The live particles, oldest first is not promised; read them while drawing.</summary>
    public ReadOnlySpan<Particle> Particles { get { CatchUp(); return _particles.AsSpan(0, _alive); } }

    public void Play()
    {
        CatchUp();
        EnsurePool();
        IsPlaying = true;
        _playedFor = 0;
        Owner.Runtime?.Lifecycle.ResumeFrameStep(this);
        if (BurstOnPlay > 0) Burst(BurstOnPlay);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish at once.</summary>
    public void Stop(bool clear = false)
    {
        CatchUp();
        IsPlaying = false;
        _emitCarry = 0;
        if (clear) _alive = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles at once (an explosion), playing or not, up to the pool size.</summary>
    public void Burst(int count)
    {
        CatchUp();
        EnsurePool();
        for (int i = 0; i < count; i++) if (!Spawn()) break;
        Owner.Runtime?.Lifecycle.ResumeFrameStep(this);
    }

    public Rgba ColorAt(in Particle p) => Rgba.Lerp(StartColor, EndColor, p.Life01);
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Life01;

    /// <summary>
    /// Non-zero: the particles' own seed, and no draw from the game's random source. For scenery smoke that
    /// needs no variety between copies: adding it to a template then leaves every seeded road as it was.
    /// </summary>
    public uint Seed { get; init; }

    protected internal override void OnCreated()
    {
        EnsurePool();
        if (Seed != 0) _rng = Seed;
        else unchecked { _rng ^= (uint)Random.Range(1, int.MaxValue); }
    }

    protected internal override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    internal override void PrepareAhead() => EnsurePool();

    protected internal override void OnDeactivated()
    {
        IsPlaying = false;
        _alive = 0;
        _pending = 0;
    }

    public void FrameStep()
    {
        // Most emitters on the road wait for their moment (a mine's blast, a pick-up's sparks): nothing to move,
        // and they wait off the frame's list until they play or burst. Where no frame is drawn (a headless run)
        // nobody sees a particle, and nothing in play reads one.
        if ((_alive == 0 && !_playing) || !Runtime.FramesDrawn)
        {
            Runtime.Lifecycle.PauseFrameStep(this);
            return;
        }
        _pending += Time.FrameDelta;
        if (_pending >= CatchUpAfter) CatchUp();
    }

    private void CatchUp()
    {
        while (_pending > 0f)
        {
            float dt = MathF.Min(_pending, CatchUpStep);
            _pending -= dt;
            Advance(dt);
        }
        _pending = 0f;
    }

    /// <summary>Moves and ages the particles and emits what the rate asks for over <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0) return;
        var g = Gravity * dt;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the live ones packed at the front; re-check the moved one.
                _particles[i] = _particles[--_alive];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
        }
        if (_playing && Duration > 0)
        {
            _playedFor += dt;
            if (_playedFor >= Duration) { _playing = false; _emitCarry = 0; }
        }
        if (!_playing || !Emitting || Rate <= 0) return;
        _emitCarry += Rate * dt;
        while (_emitCarry >= 1f)
        {
            _emitCarry -= 1f;
            if (!Spawn()) { _emitCarry = 0; break; }
        }
    }

    private int Budget => Owner?.Runtime?.Services.QualityLevel == 0
        ? Math.Max(1, (int)(_capacity * Math.Clamp(LowQualityBudget, 0f, 1f)))
        : _capacity;

    private void EnsurePool()
    {
        if (_particles.Length != _capacity) { _particles = new Particle[_capacity]; _alive = 0; }
    }

    private bool Spawn()
    {
        if (_alive >= Math.Min(Budget, _particles.Length)) return false;
        var t = Owner.Transform;
        var up = t.Up;
        ref var p = ref _particles[_alive++];
        p.Position = t.Position;
        var box = SpawnBox;
        if (box != Vector3.Zero)
            p.Position += t.Right * (box.X * (Next01() * 2f - 1f)) + up * (box.Y * (Next01() * 2f - 1f)) + t.Forward * (box.Z * (Next01() * 2f - 1f));
        p.Velocity = RandomInCone(up, Spread * MathUtil.Deg2Rad) * StartSpeed * (0.75f + 0.5f * Next01());
        p.Age = 0;
        p.Lifetime = Math.Max(0.01f, Lifetime * (0.8f + 0.4f * Next01()));
        return true;
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        // Uniform over the spherical cap: cos θ uniform between cos(halfAngle) and 1.
        float cosMax = MathF.Cos(Math.Clamp(halfAngle, 0f, MathF.PI));
        float cosT = 1f - Next01() * (1f - cosMax);
        float sinT = MathF.Sqrt(Math.Max(0f, 1f - cosT * cosT));
        float phi = Next01() * MathF.Tau;
        var tangent = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var bitangent = Vector3.Cross(axis, tangent);
        return axis * cosT + (tangent * MathF.Cos(phi) + bitangent * MathF.Sin(phi)) * sinT;
    }

    // xorshift32: cheap, allocation-free, and seeded from the game's random source so seeded runs repeat.
    private float Next01()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
