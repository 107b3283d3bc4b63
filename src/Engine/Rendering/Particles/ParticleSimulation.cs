using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The particles of one effect, without any drawing: it emits, moves and ages them in the time it
/// is given, from an emitter pose given as a matrix. The 3D renderer and the UI canvas each draw
/// <see cref="Particles"/> their own way.
/// </summary>
public sealed class ParticleSimulation
{
    private const float Gravity = 9.81f;

    private Particle[] _particles;
    private int _count;
    private float _emitDebt;
    private int _nextBurst;
    private Random _random;

    public ParticleSimulation(ParticleSettings settings)
    {
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _particles = new Particle[Math.Clamp(settings.MaxParticles, 1, 64)];
        _random = NewRandom();
    }

    public ParticleSettings Settings { get; }

    /// <summary>Emitting: between <see cref="Play"/> and the end of its duration (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still out.</summary>
    public bool IsAlive => IsEmitting || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; private set; }

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a fresh cycle; particles already out keep going.</summary>
    public void Play()
    {
        if (Settings.RandomSeed != 0)
            _random = NewRandom();
        IsEmitting = true;
        Time = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        IsEmitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
            Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once from the emitter, whether playing or not.</summary>
    public void Emit(int count, Matrix4x4 emitter)
    {
        for (var i = 0; i < count; i++)
            Spawn(emitter);
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds with the emitter at <paramref name="emitter"/> (its world matrix).</summary>
    public void Simulate(float deltaTime, Matrix4x4 emitter)
    {
        if (deltaTime <= 0f)
            return;
        Age(deltaTime);
        if (IsEmitting)
            EmitFor(deltaTime, emitter);
    }

    /// <summary>Size of a particle now, after <see cref="ParticleSettings.SizeOverLifetime"/>.</summary>
    public float SizeOf(in Particle p) =>
        Settings.SizeOverLifetime is { } curve ? p.StartSize * curve.Evaluate(p.NormalizedAge) : p.StartSize;

    /// <summary>Colour of a particle now: its start colour fading toward <see cref="ParticleSettings.EndColor"/>.</summary>
    public Color ColorOf(in Particle p) => p.StartColor * Color.LerpUnclamped(Color.White, Settings.EndColor, p.NormalizedAge);

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * Settings.GravityModifier * dt, 0f);
        var keep = Settings.Drag > 0f ? MathF.Max(0f, 1f - (Settings.Drag * dt)) : 1f;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            ref var p = ref _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
                continue;
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }

        _count = w;
    }

    private void EmitFor(float dt, Matrix4x4 emitter)
    {
        var duration = MathF.Max(Settings.Duration, 1e-4f);
        var remaining = dt;
        // Float steps leave crumbs of time behind: those belong to the next frame, not to a new cycle.
        while (remaining > 1e-6f && IsEmitting)
        {
            var step = MathF.Min(remaining, duration - Time);
            var end = Time + step;
            var bursts = Settings.Bursts;
            while (_nextBurst < bursts.Count && bursts[_nextBurst].Time <= end)
            {
                Emit(bursts[_nextBurst].Count, emitter);
                _nextBurst++;
            }

            _emitDebt += Settings.RateOverTime * step;
            var n = (int)(_emitDebt + 1e-4f);
            _emitDebt -= n;
            Emit(n, emitter);

            Time = end;
            remaining -= step;
            if (Time >= duration - 1e-6f)
            {
                if (Settings.Looping)
                {
                    Time = 0f;
                    _nextBurst = 0;
                }
                else
                {
                    IsEmitting = false;
                }
            }
        }
    }

    private void Spawn(Matrix4x4 emitter)
    {
        var max = Math.Max(1, Settings.MaxParticles);
        if (_count >= max)
            return;
        if (_count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(max, _particles.Length * 2));

        var direction = PickDirection();
        var start = direction * (Settings.ShapeRadius * _random.NextSingle());
        var velocity = direction * Settings.StartSpeed.Pick(_random);
        if (Settings.SimulationSpace == ParticleSimulationSpace.World)
        {
            start = Vector3.Transform(start, emitter);
            velocity = Vector3.TransformNormal(velocity, emitter);
        }

        var color = Settings.StartColorB is { } b ? Color.Lerp(Settings.StartColor, b, _random.NextSingle()) : Settings.StartColor;
        _particles[_count++] = new Particle
        {
            Position = start,
            Velocity = velocity,
            StartColor = color,
            StartSize = Settings.StartSize.Pick(_random),
            Lifetime = MathF.Max(Settings.StartLifetime.Pick(_random), 1e-3f),
        };
    }

    private Vector3 PickDirection()
    {
        switch (Settings.Shape)
        {
            case ParticleShape.Cone:
                {
                    // Uniform over the cap of the cone, around local +z.
                    var cosMax = MathF.Cos(Math.Clamp(Settings.ConeAngle, 0f, 180f) * Mathf.Deg2Rad);
                    var cos = 1f - ((1f - cosMax) * _random.NextSingle());
                    var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
                    var phi = MathF.Tau * _random.NextSingle();
                    return new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos);
                }

            default:
                {
                    var y = (2f * _random.NextSingle()) - 1f;
                    var r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
                    var phi = MathF.Tau * _random.NextSingle();
                    var d = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
                    if (Settings.Shape == ParticleShape.Hemisphere)
                        d.Y = MathF.Abs(d.Y);
                    return d;
                }
        }
    }

    private Random NewRandom() => Settings.RandomSeed != 0 ? new Random(Settings.RandomSeed) : new Random();
}
