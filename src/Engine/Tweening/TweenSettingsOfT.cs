namespace Ostrel.Engine.Tweening;

/// <summary>
/// Everything one tween of a value of type <typeparamref name="T"/> needs, as a value: copy it,
/// change it with a <c>with</c> expression, author it once in a data record. A default value runs
/// once, with no delay, over zero seconds.
/// </summary>
public record struct TweenSettings<T>
{
    /// <summary>From the property's value when the tween starts to <paramref name="endValue"/>.</summary>
    public TweenSettings(T endValue, float duration, Ease ease = Ease.Default)
    {
        StartFromCurrent = true;
        StartValue = default!;
        EndValue = endValue;
        Duration = duration;
        Ease = ease;
        Cycles = 1;
    }

    public TweenSettings(T startValue, T endValue, float duration, Ease ease = Ease.Default)
    {
        StartValue = startValue;
        EndValue = endValue;
        Duration = duration;
        Ease = ease;
        Cycles = 1;
    }

    /// <summary>Read the property when the tween starts (after its start delay) instead of using <see cref="StartValue"/>.</summary>
    public bool StartFromCurrent { get; set; }

    public T StartValue { get; set; }

    public T EndValue { get; set; }

    /// <summary>Seconds of one cycle, without the delays; 0 jumps straight to the end value.</summary>
    public float Duration { get; set; }

    public Ease Ease { get; set; }

    /// <summary>An authored easing over [0, 1]; when set it is used instead of <see cref="Ease"/>.</summary>
    public AnimationCurve? Curve { get; set; }

    /// <summary>How many times it runs: 0 or 1 once, −1 until stopped.</summary>
    public int Cycles { get; set; }

    public CycleMode CycleMode { get; set; }

    /// <summary>Seconds before each cycle starts; nothing is written during it.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds the end value is held after each cycle before the next one (or the completion).</summary>
    public float EndDelay { get; set; }

    /// <summary>Real time instead of game time, so it keeps running at a time scale of 0.</summary>
    public bool UseUnscaledTime { get; set; }
}
