using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Content.Effects;

/// <summary>
/// What a burning booster looks like beyond its sparks: a flickering flame cone and a warm glow at
/// each nozzle, and the chase camera's view widening a little while the boosters push, so the burst
/// of speed is felt. Everything goes back when the burn ends or the plane is gone.
/// </summary>
public sealed class BoosterBurn : Component
{
    public Boosters? boosters { get; set; }

    /// <summary>The cones and glows, shown while the boosters burn.</summary>
    public List<GameObject> flames { get; set; } = [];

    /// <summary>Degrees the chase camera's view widens at the height of a burn.</summary>
    public float fieldOfViewWidening { get; set; } = 12f;

    /// <summary>Seconds the widening takes to come in, and to go back.</summary>
    public float wideningTime { get; set; } = 0.35f;

    private VirtualCamera? _camera;
    private float _baseFieldOfView;
    private float _widened;

    protected override void Update()
    {
        var burning = boosters is { leftParticles.IsPlaying: true };
        var flicker = 0.85f + (0.3f * (float)Math.Abs(Math.Sin(Time.GameTime * 37.0)));
        foreach (var flame in flames)
        {
            if (flame.ActiveSelf != burning)
                flame.SetActive(burning);
            if (burning)
                flame.Transform.LocalScale = new Vector3(1f, 1f, flicker);
        }

        var target = burning ? 1f : 0f;
        if (_widened == target)
            return;
        if (_camera is null && GameManager.Instance?.airplaneCamera is { } camera)
            (_camera, _baseFieldOfView) = (camera, camera.FieldOfView);
        _widened = Mathf.MoveTowards(_widened, target, Time.DeltaTime / MathF.Max(wideningTime, 0.01f));
        Widen();
    }

    protected override void OnDisable()
    {
        _widened = 0f;
        Widen();
    }

    private void Widen()
    {
        if (_camera is not { IsDestroyed: false } camera)
            return;
        var eased = _widened * _widened * (3f - (2f * _widened));
        camera.FieldOfView = _baseFieldOfView + (fieldOfViewWidening * eased);
        if (_widened == 0f)
            _camera = null;
    }
}
