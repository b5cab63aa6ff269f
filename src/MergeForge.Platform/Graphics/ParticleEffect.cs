using System.Numerics;
using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// A simple particle emitter: bursts and a steady rate over a cycle of <see cref="Duration"/>
/// seconds (repeated when <see cref="Looping"/>), each particle with a lifetime, speed in a cone
/// around <see cref="Direction"/>, gravity, size from start to end, colour over life and spin.
/// Particles live in a preallocated array of <see cref="MaxParticles"/>, so a playing effect
/// allocates nothing per frame. Draws come from the engine's effect random source.
/// <see cref="Play"/>, <see cref="Stop"/> and <see cref="Clear"/> also reach the effects of the
/// object's descendants, as one effect is often built from several emitters.
/// </summary>
public sealed class ParticleEffect : Component, IWorldDrawable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        public float Rotation;
        public float Spin;
    }

    private Particle[] _particles = new Particle[64];
    private readonly List<ParticleBurst> _bursts = new();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _burstFiredUpTo;
    private float _rateCarry;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    /// <summary>Play when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles emitted per second while emitting.</summary>
    public float RateOverTime { get; set; }
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public FloatRange StartLifetime { get; set; } = new(0.5f, 1f);
    /// <summary>World units per second.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 3f);
    /// <summary>World units.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f, 0.3f);
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; }
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; }
    /// <summary>Emission direction in degrees, counter-clockwise from +x (90 is up).</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Full opening angle of the emission cone in degrees (360 for all around).</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>Particles start at random points within this radius of the object.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>World units per second squared.</summary>
    public Vector2 Gravity { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Particles stay where they were emitted when the object moves; otherwise they move with it.</summary>
    public bool SimulateInWorldSpace { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Texture, tint and blend of the particles; null draws plain squares.</summary>
    public Material? Material { get; set; }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == _particles.Length) return;
            Array.Resize(ref _particles, n);
            _count = Math.Min(_count, n);
        }
    }

    public int ParticleCount => _count;
    /// <summary>Played and not yet stopped or finished.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Emitting or with particles still alive, here or in a descendant effect.</summary>
    public bool IsAlive => AliveIn(GameObject);

    public ParticleEffect AddBurst(float time, int count)
    {
        _bursts.Add(new ParticleBurst(time, count));
        return this;
    }

    public void ClearBursts() => _bursts.Clear();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        _emitting = false;
        _count = 0;
    }

    /// <summary>Starts emitting from the beginning of a cycle; an effect already emitting goes on as it was.</summary>
    public void Play(bool withChildren = true) => Apply(GameObject, Op.Play, withChildren, first: true);

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false) =>
        Apply(GameObject, clear ? Op.StopAndClear : Op.Stop, withChildren, first: true);

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true) => Apply(GameObject, Op.Clear, withChildren, first: true);

    private enum Op { Play, Stop, StopAndClear, Clear }

    private static void Apply(SceneObject o, Op op, bool withChildren, bool first)
    {
        if (!first && !o.ActiveInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleEffect p) continue;
            switch (op)
            {
                case Op.Play: p.PlaySelf(); break;
                case Op.Stop: p.StopSelf(); break;
                case Op.StopAndClear: p.StopSelf(); p._count = 0; break;
                case Op.Clear: p._count = 0; break;
            }
        }
        if (!withChildren) return;
        for (var i = 0; i < o.ChildCount; i++) Apply(o.GetChild(i), op, true, first: false);
    }

    private static bool AliveIn(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ParticleEffect p && (p._emitting || p._count > 0)) return true;
        for (var i = 0; i < o.ChildCount; i++)
            if (AliveIn(o.GetChild(i))) return true;
        return false;
    }

    private void PlaySelf()
    {
        if (!IsActiveAndEnabled) return;
        if (_playing && _emitting) return;
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _burstFiredUpTo = -1f;
        _rateCarry = 0f;
        // Bursts at the start show on the first drawn frame.
        EmitBursts(0f);
    }

    private void StopSelf()
    {
        _emitting = false;
        _playing = false;
    }

    protected internal override void Update()
    {
        var dt = UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    private void Simulate(float dt)
    {
        // Age and move the living first, so particles born this frame start at age 0.
        var gravity = Gravity * dt;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        if (_emitting)
        {
            var end = _cycleTime + dt;
            _rateCarry += RateOverTime * dt;
            var whole = (int)_rateCarry;
            _rateCarry -= whole;
            for (var i = 0; i < whole; i++) Emit();
            while (true)
            {
                var cycleEnd = MathF.Min(end, Duration);
                EmitBursts(cycleEnd);
                if (end < Duration) { _cycleTime = end; break; }
                if (!Looping) { _emitting = false; break; }
                end -= Duration;
                _burstFiredUpTo = -1f;
                if (Duration <= 0f) break;
            }
        }

        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void EmitBursts(float upTo)
    {
        for (var b = 0; b < _bursts.Count; b++)
        {
            var burst = _bursts[b];
            if (burst.Time <= _burstFiredUpTo || burst.Time > upTo) continue;
            for (var i = 0; i < burst.Count; i++) Emit();
        }
        _burstFiredUpTo = MathF.Max(_burstFiredUpTo, upTo);
    }

    private void Emit()
    {
        if (_count >= _particles.Length) return;
        var random = Engine.Get<EffectRandom>().Random;
        ref var p = ref _particles[_count++];
        var angle = (Direction + (random.Value - 0.5f) * Spread) * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var speed = StartSpeed.Sample(random);
        var offset = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            var a = random.Value * MathF.Tau;
            var r = ShapeRadius * MathF.Sqrt(random.Value);
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        p.Position = (SimulateInWorldSpace ? GameObject.Position : Vector2.Zero) + offset;
        p.Velocity = new Vector2(cos, sin) * speed;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(random));
        p.StartSize = StartSize.Sample(random);
        p.Rotation = StartRotation.Sample(random);
        p.Spin = AngularVelocity.Sample(random);
    }

    public void DrawWorld(in WorldView view, DrawList list)
    {
        if (_count == 0) return;
        var texture = Material?.MainTexture ?? Texture.WhitePixel;
        var source = new Rect(0, 0, texture.Width, texture.Height);
        var blend = Material?.Blend ?? BlendMode.Alpha;
        var origin = SimulateInWorldSpace ? Vector2.Zero : GameObject.Position;
        var half = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            var life = p.Age / p.Lifetime;
            var color = Color.Lerp(StartColor, EndColor, life);
            if (Material is { } m) color = m.Apply(color);
            if (color.A <= 0f) continue;
            var size = p.StartSize * (1f + (EndSizeScale - 1f) * life) * view.PixelsPerUnit;
            if (size <= 0f) continue;
            list.Quad(texture, source, view.ToScreen(origin + p.Position), new Vector2(size, size), color,
                -p.Rotation * MathF.PI / 180f, half, blend);
        }
    }
}
