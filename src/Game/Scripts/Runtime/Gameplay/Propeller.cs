using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;

namespace Runtime.Gameplay;

/// <summary>Spins the propeller up when the plane is launched and keeps it turning.</summary>
public sealed class Propeller : Component
{
    private float _currentRPM;
    private Tween _spin;

    public float maxRPM { get; set; } = 10f;

    public float spinUpTime { get; set; } = 1f;

    /// <summary>Authored with the propeller; the spin tweens themselves run with the default ease.</summary>
    public Ease spinUpEase { get; set; } = Ease.InSine;

    /// <summary>Local axis the blades turn about (they turn the other way round it).</summary>
    public Vector3 rotationAxis { get; set; } = new(0f, 0f, 1f);

    public float CurrentRPM => _currentRPM;

    public void StartSpin()
    {
        _spin.Stop();
        _spin = Tween.Custom(this, new TweenSettings<float>(0f, maxRPM, spinUpTime), static (p, rpm) => p._currentRPM = rpm);
    }

    /// <summary>Winds down over the spin-up time, or stops at once (a running spin-up is dropped either way).</summary>
    public void StopSpin(bool instant)
    {
        _spin.Stop();
        if (instant)
            _currentRPM = 0f;
        else
            _spin = Tween.Custom(this, new TweenSettings<float>(_currentRPM, 0f, spinUpTime), static (p, rpm) => p._currentRPM = rpm);
    }

    protected override void Update()
    {
        if (Mathf.Approximately(_currentRPM, 0f))
            return;
        Transform.Rotate(-rotationAxis, _currentRPM * 60f * Time.DeltaTime, Space.Self);
    }
}
