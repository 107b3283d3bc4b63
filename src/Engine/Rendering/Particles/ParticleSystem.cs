namespace Ostrel.Engine.Rendering;

/// <summary>
/// A particle effect on an object: bursts and continuous emission for a configured duration,
/// simulated in scaled game time after LateUpdate and drawn by the 3D pass as camera-facing cards.
/// Play and Stop reach the effects on child objects too unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Component
{
    private ParticleSimulation? _simulation;
    private bool _playedOnAwake;

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Starts playing the first time the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The configured length of one cycle, in seconds.</summary>
    public float Duration
    {
        get => Settings.Duration;
        set => Settings.Duration = value;
    }

    public ParticleSimulation Simulation
    {
        get
        {
            if (_simulation is null || !ReferenceEquals(_simulation.Settings, Settings))
                _simulation = new ParticleSimulation(Settings);
            return _simulation;
        }
    }

    /// <summary>Emitting new particles.</summary>
    public bool IsPlaying => _simulation is { IsEmitting: true };

    /// <summary>Emitting, or particles still out.</summary>
    public bool IsAlive => _simulation is { IsAlive: true };

    public int ParticleCount => _simulation?.ParticleCount ?? 0;

    public void Play(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
            ps.Simulation.Play();
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var ps in Targets(withChildren))
            ps._simulation?.Stop(behavior);
    }

    public void Clear(bool withChildren = true)
    {
        foreach (var ps in Targets(withChildren))
            ps._simulation?.Clear();
    }

    /// <summary>Emits particles at once from where the object is now.</summary>
    public void Emit(int count) => Simulation.Emit(count, Transform.LocalToWorldMatrix);

    protected internal override void OnEnable()
    {
        GameObject.Runtime.GetSystem<RenderSystem>().ParticleSystems.Add(this);
        if (PlayOnAwake && !_playedOnAwake)
        {
            _playedOnAwake = true;
            Play(withChildren: false);
        }
    }

    protected internal override void OnDisable() => GameObject.Runtime.FindSystem<RenderSystem>()?.ParticleSystems.Remove(this);

    internal void Step(float deltaTime)
    {
        if (_simulation is { IsAlive: true } sim)
            sim.Simulate(deltaTime, Transform.LocalToWorldMatrix);
    }

    private ParticleSystem[] Targets(bool withChildren) =>
        withChildren ? GetComponentsInChildren<ParticleSystem>(includeInactive: true) : [this];
}
