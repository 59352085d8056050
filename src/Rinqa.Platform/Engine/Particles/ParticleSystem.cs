using System.Numerics;

namespace Rinqa.Platform.Engine.Particles;

/// <summary>What to draw for one particle this frame, in its system's object space.</summary>
public readonly record struct ParticleQuad(Vector3 Center, float Width, float Height, float Rotation, Vector4 Color, ParticleShape Shape);

/// <summary>
/// A particle emitter on a scene object: bursts and a steady rate over a cycle, particles simulated
/// every frame in the object's own space (so moving or scaling the object moves and scales the whole
/// effect). Particles live in one fixed array sized by <see cref="ParticleSettings.MaxParticles"/>;
/// emission beyond it is dropped, so a steady frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    ParticleSettings _settings = new();
    Particle[] _particles = new Particle[64];
    int _count;
    float _cycleTime;
    float _rateCarry;
    int _nextBurst;
    ParticleRandom _random;

    public ParticleSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? throw new ArgumentNullException(nameof(value));
            _particles = new Particle[Math.Max(1, value.MaxParticles)];
            _count = 0;
            IsEmitting = false;
        }
    }

    /// <summary>Emitting now (between <see cref="Play"/> and the end of a cycle or <see cref="Stop"/>).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The live systems, for the renderer's pass over effects in the board's space.</summary>
    internal static readonly Scene3D.ComponentRegistry<ParticleSystem> All = new();

    protected internal override void Awake()
    {
        _random = new ParticleRandom((uint)EngineRandom.Range(1, int.MaxValue));
        All.Add(this);
    }

    protected internal override void OnDestroy() => All.Remove(this);

    /// <summary>Starts a cycle from its beginning, with <paramref name="withChildren"/> also on the systems
    /// of the objects below; particles still alive from before go on.</summary>
    public void Play(bool withChildren = true)
    {
        IsEmitting = true;
        _cycleTime = 0;
        _rateCarry = 0;
        _nextBurst = 0;
        if (withChildren) ForChildren(Transform, static s => s.Play(withChildren: false));
    }

    /// <summary>Ends emission (with <paramref name="withChildren"/> also below); the particles alive run out by themselves.</summary>
    public void Stop(bool withChildren = true)
    {
        IsEmitting = false;
        if (withChildren) ForChildren(Transform, static s => s.Stop(withChildren: false));
    }

    static void ForChildren(Transform node, Action<ParticleSystem> act)
    {
        foreach (var child in node.Children)
        {
            foreach (var c in child.GameObject.Components)
                if (c is ParticleSystem system) act(system);
            ForChildren(child, act);
        }
    }

    /// <summary>Drops every live particle at once.</summary>
    public void Clear() => _count = 0;

    protected internal override void Update() => Simulate(Time.DeltaTimeF);

    /// <summary>One step: age and move the live particles, then emit what this stretch of the cycle asks for.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0) dt = 0;
        Advance(dt);
        if (IsEmitting) EmitFor(dt);
    }

    /// <summary>Emits <paramref name="count"/> particles now, as far as storage allows.</summary>
    public void Emit(int count)
    {
        var s = _settings;
        for (var n = 0; n < count && _count < _particles.Length; n++)
        {
            ref var p = ref _particles[_count++];
            p.Age = 0;
            p.Lifetime = MathF.Max(1e-3f, s.Lifetime.Pick(ref _random));
            p.Position = StartPoint(s);
            p.Velocity = ConeDirection(s) * s.Speed.Pick(ref _random);
            p.Size = s.Size.Pick(ref _random);
            p.Aspect = s.Aspect.Pick(ref _random);
            p.Rotation = s.Rotation.Pick(ref _random);
            p.Spin = s.Spin.Pick(ref _random);
            p.Flutter = s.Flutter.Pick(ref _random);
            p.Phase = _random.Next01();
            p.Color = s.Colors.Length == 0 ? Vector4.One : s.Colors[Math.Min((int)(_random.Next01() * s.Colors.Length), s.Colors.Length - 1)];
        }
    }

    /// <summary>The look of live particle <paramref name="index"/> now: size, flip, twinkle and fade applied.</summary>
    public ParticleQuad GetQuad(int index)
    {
        ref readonly var p = ref _particles[index];
        var s = _settings;
        var life = p.Progress;
        var width = p.Size * ParticleSettings.Evaluate(s.SizeOverLife, life);
        var height = width * p.Aspect;
        var alpha = p.Color.W * ParticleSettings.Evaluate(s.AlphaOverLife, life);
        var rotation = p.Rotation;
        var wave = MathF.Cos(2 * MathF.PI * (p.Phase + p.Age * p.Flutter));
        switch (s.Shape)
        {
            case ParticleShape.Confetti:
                // Paper turning over shows its edge for a moment, never a zero-width sliver.
                width *= MathF.Max(0.15f, MathF.Abs(wave));
                break;
            case ParticleShape.Ribbon:
                height *= MathF.Max(0.2f, MathF.Abs(wave));
                rotation += 20f * MathF.Sin(2 * MathF.PI * (p.Phase + p.Age * p.Flutter * 0.5f));
                break;
            case ParticleShape.Sparkle:
                var twinkle = 0.7f + 0.3f * wave;
                width *= twinkle;
                height *= twinkle;
                alpha *= 0.6f + 0.4f * wave;
                break;
        }
        return new ParticleQuad(p.Position, width, height, rotation, p.Color with { W = Math.Clamp(alpha, 0f, 1f) }, s.Shape);
    }

    void Advance(float dt)
    {
        var s = _settings;
        var damping = 1f / (1f + s.Drag * dt);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the live particles packed at the front.
                p = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + s.Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    void EmitFor(float dt)
    {
        var s = _settings;
        var end = _cycleTime + dt;
        while (true)
        {
            var cycleEnd = MathF.Min(end, s.Duration);
            while (_nextBurst < s.Bursts.Length && s.Bursts[_nextBurst].Time <= cycleEnd)
                Emit(s.Bursts[_nextBurst++].Count);
            _rateCarry += s.Rate * (cycleEnd - _cycleTime);
            if (_rateCarry >= 1)
            {
                var whole = (int)_rateCarry;
                _rateCarry -= whole;
                Emit(whole);
            }
            _cycleTime = cycleEnd;
            if (end < s.Duration) return;
            if (!s.Loop || s.Duration <= 0)
            {
                IsEmitting = false;
                return;
            }
            end -= s.Duration;
            _cycleTime = 0;
            _nextBurst = 0;
        }
    }

    Vector3 StartPoint(ParticleSettings s)
    {
        var box = s.EmitBox;
        var point = new Vector3(
            box.X * (2 * _random.Next01() - 1), box.Y * (2 * _random.Next01() - 1), box.Z * (2 * _random.Next01() - 1));
        if (s.EmitRadius > 0)
        {
            var angle = 2 * MathF.PI * _random.Next01();
            var r = s.EmitRadius * MathF.Sqrt(_random.Next01());
            point += new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), 0);
        }
        return point;
    }

    // A direction within the cone's half angle of its axis: spread evenly over the cone's cap, or for a
    // flat effect over the arc in the xy plane.
    Vector3 ConeDirection(ParticleSettings s)
    {
        var axis = s.Direction;
        if (s.ConeAngle <= 0) return axis;
        if (s.Flat)
        {
            var turn = (2 * _random.Next01() - 1) * s.ConeAngle * MathF.PI / 180f;
            var (sinT, cosT) = MathF.SinCos(turn);
            return new Vector3(axis.X * cosT - axis.Y * sinT, axis.X * sinT + axis.Y * cosT, axis.Z);
        }
        var cosMax = MathF.Cos(Math.Min(s.ConeAngle, 180f) * MathF.PI / 180f);
        var cos = 1 - _random.Next01() * (1 - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var around = 2 * MathF.PI * _random.Next01();
        var helper = MathF.Abs(axis.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(around) + v * MathF.Sin(around)) * sin;
    }
}
