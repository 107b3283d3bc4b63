using System.Numerics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Canvas;

namespace Ostrel.Engine.UI;

/// <summary>
/// A particle effect drawn on the canvas (confetti behind a reward, sparkles on a coin counter). It
/// runs the same simulation as the 3D effects, in canvas units: speeds in units per second, sizes in
/// units, gravity pulling toward the bottom of the screen, and a cone opening up the screen.
/// <para>
/// The simulation always emits through the emitter's pose (its world space), and the component picks
/// what that space is: the element's own rectangle when <see cref="FollowElement"/> is on, so particles
/// ride along when it moves, or the canvas, so they stay where they left it. Settings authored with
/// local simulation are taken to mean the former and switched to world space when the effect starts.
/// </para>
/// </summary>
public sealed class UiParticleSystem : Graphic
{
    // The simulation's cone opens along +z; on a canvas it should open up the screen.
    private static readonly Matrix4x4 ConeUp = Matrix4x4.CreateRotationX(-MathF.PI / 2f);
    private static Texture? _disc;
    private ParticleSimulation? _simulation;
    private bool _playedOnAwake;
    private Matrix4x4 _emitter = Matrix4x4.Identity;
    private float _canvasScale = 1f;

    public UiParticleSystem() => RaycastTarget = false;

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Particles live in the element's space and move with it; off, they stay put on the canvas.</summary>
    public bool FollowElement { get; set; } = true;

    /// <summary>Starts playing the first time the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Runs on real time, so the effect plays while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public ParticleSimulation Simulation
    {
        get
        {
            if (_simulation is null || !ReferenceEquals(_simulation.Settings, Settings))
            {
                if (Settings.SimulationSpace == ParticleSimulationSpace.Local)
                {
                    Settings.SimulationSpace = ParticleSimulationSpace.World;
                    FollowElement = true;
                }

                _simulation = new ParticleSimulation(Settings);
            }

            return _simulation;
        }
    }

    public bool IsPlaying => _simulation is { IsEmitting: true };

    public bool IsAlive => _simulation is { IsAlive: true };

    public int ParticleCount => _simulation?.ParticleCount ?? 0;

    public void Play() => Simulation.Play();

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting) => _simulation?.Stop(behavior);

    /// <summary>Emits particles at once from the element as it was last laid out.</summary>
    public void Emit(int count) => Simulation.Emit(count, EmitterMatrix());

    /// <summary>Advances the effect; the UI system calls it once per frame before drawing.</summary>
    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_simulation is { IsAlive: true } simulation)
            simulation.Simulate(UseUnscaledTime ? unscaledDeltaTime : deltaTime, EmitterMatrix());
    }

    /// <summary>The layout pass tells the effect where its element is, headless too.</summary>
    internal void PlaceEmitter(in Matrix3x2 toScreen, float canvasScale)
    {
        _emitter = ToMatrix4(toScreen);
        _canvasScale = canvasScale > 0f ? canvasScale : 1f;
    }

    internal override void Draw(ICanvasRenderer renderer, in GraphicDraw draw)
    {
        if (_simulation is not { ParticleCount: > 0 } simulation)
            return;

        // Following particles are in the element's space; the others in canvas units from the screen's corner.
        var toScreen = FollowElement ? draw.ToScreen : Matrix3x2.CreateScale(_canvasScale);
        var texture = Settings.Texture ?? (_disc ??= UiSprites.Circle(64).Texture);
        var uv = new Rect(0f, 0f, 1f, 1f);
        renderer.SetAdditive(Settings.Additive);
        foreach (ref readonly var p in simulation.Particles)
        {
            var color = DrawColor(Color * simulation.ColorOf(p), draw.Alpha);
            if (color.A <= 0f)
                continue;
            var half = simulation.SizeOf(p) * 0.5f;
            var local = new Rect(p.Position.X - half, p.Position.Y - half, half * 2f, half * 2f);
            renderer.DrawQuad(CanvasQuad.From(local, toScreen), texture, uv, color);
        }

        renderer.SetAdditive(false);
    }

    protected internal override void OnEnable()
    {
        GameObject.Runtime.GetSystem<UiSystem>().AddParticles(this);
        if (PlayOnAwake && !_playedOnAwake)
        {
            _playedOnAwake = true;
            Play();
        }
    }

    protected internal override void OnDisable() => GameObject.Runtime.FindSystem<UiSystem>()?.RemoveParticles(this);

    // The emitter's pose in the space the particles live in.
    private Matrix4x4 EmitterMatrix() => FollowElement ? ConeUp : ConeUp * _emitter * Matrix4x4.CreateScale(1f / _canvasScale);

    private static Matrix4x4 ToMatrix4(in Matrix3x2 m) => new(
        m.M11, m.M12, 0f, 0f,
        m.M21, m.M22, 0f, 0f,
        0f, 0f, 1f, 0f,
        m.M31, m.M32, 0f, 1f);
}
