using System.Numerics;
using System.Runtime.CompilerServices;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tweening;

/// <summary>
/// A handle to a running tween, and the ways to start one. The handle is a small value: copying it
/// is free, and once the tween has finished (or was stopped) every handle to it reports
/// <see cref="IsAlive"/> false and ignores calls. The default handle is empty. Await a handle to
/// continue when the tween ends.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _id;

    internal Tween(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    /// <summary>The ease that <see cref="Ease.Default"/> stands for.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Running: waiting out its delay, moving, or holding its end delay.</summary>
    public bool IsAlive => Core is not null;

    /// <summary>Seconds since it began (delays included).</summary>
    public float ElapsedTime => (float)(Core?.Elapsed ?? 0);

    /// <summary>Seconds from beginning to end with every cycle and delay; infinity for endless cycles, 0 for an empty handle.</summary>
    public float TotalDuration => (float)(Core?.TotalDuration ?? 0);

    internal TweenCore? Core => _core is not null && _core.Id == _id && !_core.Done ? _core : null;

    /// <summary>Stops where it is: no more changes and no completion callback.</summary>
    public void Stop() => Core?.Finish(complete: false);

    /// <summary>Jumps to the end value and runs the completion callback.</summary>
    public void Complete() => Core?.CompleteNow();

    /// <summary>Runs <paramref name="callback"/> when the tween completes (not when it is stopped).</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } core)
            core.OnComplete += callback;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> with <paramref name="target"/> when the tween completes, unless the target was destroyed.</summary>
    public Tween OnComplete<TTarget>(TTarget target, Action<TTarget> callback)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        return OnComplete(() =>
        {
            if (target is not EngineObject o || EngineObject.Exists(o))
                callback(target);
        });
    }

    /// <summary>Completes when the tween ends, whether it completed or was stopped.</summary>
    public Task ToTask() => Core?.WhenDone() ?? Task.CompletedTask;

    public TaskAwaiter GetAwaiter() => ToTask().GetAwaiter();

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _id == other._id;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _id);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    /// <summary>World position.</summary>
    public static Tween Position(Transform target, TweenSettings<Vector3> settings) =>
        Start(target, settings, PositionAccessor.Instance);

    public static Tween Position(Transform target, Vector3 endValue, float duration, Ease ease = Ease.Default) =>
        Position(target, new TweenSettings<Vector3>(endValue, duration, ease));

    public static Tween LocalPosition(Transform target, TweenSettings<Vector3> settings) =>
        Start(target, settings, LocalPositionAccessor.Instance);

    public static Tween LocalPosition(Transform target, Vector3 endValue, float duration, Ease ease = Ease.Default) =>
        LocalPosition(target, new TweenSettings<Vector3>(endValue, duration, ease));

    /// <summary>World rotation from Euler angles (degrees) to Euler angles, along the shortest arc.</summary>
    public static Tween Rotation(Transform target, TweenSettings<Vector3> settings) =>
        Start(target, ToRotation(settings), RotationAccessor.Instance, slerp: true);

    public static Tween Rotation(Transform target, Vector3 endEuler, float duration, Ease ease = Ease.Default) =>
        Rotation(target, new TweenSettings<Vector3>(endEuler, duration, ease));

    public static Tween Rotation(Transform target, TweenSettings<Quaternion> settings) =>
        Start(target, settings, RotationAccessor.Instance, slerp: true);

    public static Tween LocalRotation(Transform target, TweenSettings<Vector3> settings) =>
        Start(target, ToRotation(settings), LocalRotationAccessor.Instance, slerp: true);

    public static Tween LocalRotation(Transform target, Vector3 endEuler, float duration, Ease ease = Ease.Default) =>
        LocalRotation(target, new TweenSettings<Vector3>(endEuler, duration, ease));

    /// <summary>Local Euler angles blended angle by angle, so a tween from 0 to 360 turns a full circle.</summary>
    public static Tween LocalEulerAngles(Transform target, TweenSettings<Vector3> settings) =>
        Start(target, settings, LocalEulerAnglesAccessor.Instance);

    public static Tween Scale(Transform target, TweenSettings<Vector3> settings) =>
        Start(target, settings, LocalScaleAccessor.Instance);

    public static Tween Scale(Transform target, Vector3 endValue, float duration, Ease ease = Ease.Default) =>
        Scale(target, new TweenSettings<Vector3>(endValue, duration, ease));

    public static Tween Scale(Transform target, float endValue, float duration, Ease ease = Ease.Default) =>
        Scale(target, new Vector3(endValue), duration, ease);

    /// <summary>A sprite's colour (a fading blob shadow, a flashing icon).</summary>
    public static Tween Color(SpriteRenderer target, TweenSettings<Color> settings) =>
        Create(target, settings, static s => s.Color, static (s, c) => s.Color = c);

    public static Tween Color(SpriteRenderer target, Color endValue, float duration, Ease ease = Ease.Default) =>
        Color(target, new TweenSettings<Color>(endValue, duration, ease));

    /// <summary>Only the alpha of a sprite's colour.</summary>
    public static Tween Alpha(SpriteRenderer target, float endValue, float duration, Ease ease = Ease.Default) =>
        Create(target, new TweenSettings<float>(endValue, duration, ease), static s => s.Color.A, static (s, a) => s.Color = s.Color with { A = a });

    /// <summary>
    /// A tween of any property of <paramref name="target"/> reached through a getter (for start from
    /// current; may be null otherwise) and a setter. Stop and complete by target find it through
    /// <paramref name="target"/>; if that is a destroyed engine object the tween stops.
    /// T is float, Vector2, Vector3, Vector4, Color or Quaternion.
    /// </summary>
    public static Tween Create<TTarget, T>(TTarget target, TweenSettings<T> settings, Func<TTarget, T>? getter, Action<TTarget, T> setter)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(target, settings, new DelegateAccessor<TTarget, T>(getter, setter));
    }

    /// <summary>A tween of a value handed to <paramref name="onValueChange"/> every frame.</summary>
    public static Tween Custom<T>(TweenSettings<T> settings, Action<T> onValueChange, Func<T>? getCurrent = null)
    {
        ArgumentNullException.ThrowIfNull(onValueChange);
        return Start(null, settings, new ActionAccessor<T>(onValueChange, getCurrent));
    }

    public static Tween Custom(float startValue, float endValue, float duration, Action<float> onValueChange, Ease ease = Ease.Default) =>
        Custom(new TweenSettings<float>(startValue, endValue, duration, ease), onValueChange);

    /// <summary>Like <see cref="Custom{T}(TweenSettings{T}, Action{T}, Func{T})"/>, tied to a target for stop and complete by target.</summary>
    public static Tween Custom<TTarget, T>(TTarget target, TweenSettings<T> settings, Action<TTarget, T> onValueChange)
        where TTarget : class => Create(target, settings, null, onValueChange);

    /// <summary>Waits <paramref name="duration"/> seconds, then runs <paramref name="onComplete"/>.</summary>
    public static Tween Delay(float duration, Action? onComplete = null, bool useUnscaledTime = false) =>
        Delay(null, duration, onComplete, useUnscaledTime);

    /// <summary>A delay tied to <paramref name="target"/>: stopped by target, and dropped if the target is destroyed.</summary>
    public static Tween Delay(object? target, float duration, Action? onComplete = null, bool useUnscaledTime = false)
    {
        var core = System.Rent();
        core.Target = target;
        core.Duration = Math.Max(0f, duration);
        core.Ease = Ease.Linear;
        core.UseUnscaledTime = useUnscaledTime;
        core.Resolved = true;
        if (onComplete is not null)
            core.OnComplete = onComplete;
        return new Tween(core);
    }

    /// <summary>Stops every tween of <paramref name="target"/>, inside sequences too; returns how many.</summary>
    public static int StopAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return EngineRuntime.Current?.FindSystem<TweenSystem>()?.ForTarget(target, complete: false) ?? 0;
    }

    /// <summary>Completes every tween of <paramref name="target"/> (end values and callbacks); returns how many.</summary>
    public static int CompleteAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return EngineRuntime.Current?.FindSystem<TweenSystem>()?.ForTarget(target, complete: true) ?? 0;
    }

    internal static TweenSystem System => EngineRuntime.Require().GetSystem<TweenSystem>();

    private static TweenSettings<Quaternion> ToRotation(TweenSettings<Vector3> s) => new()
    {
        StartFromCurrent = s.StartFromCurrent,
        StartValue = Rotations.Euler(s.StartValue),
        EndValue = Rotations.Euler(s.EndValue),
        Duration = s.Duration,
        Ease = s.Ease,
        Curve = s.Curve,
        Cycles = s.Cycles,
        CycleMode = s.CycleMode,
        StartDelay = s.StartDelay,
        EndDelay = s.EndDelay,
        UseUnscaledTime = s.UseUnscaledTime,
    };

    private static Tween Start<T>(object? target, TweenSettings<T> s, TweenAccessor accessor, bool slerp = false)
    {
        if (!TweenValue<T>.IsSupported)
            throw TweenValue<T>.Unsupported();
        var core = System.Rent();
        core.Target = target;
        core.Accessor = accessor;
        core.Slerp = slerp;
        core.StartFromCurrent = s.StartFromCurrent;
        core.Start = s.StartFromCurrent ? default : TweenValue<T>.Pack(s.StartValue);
        core.End = TweenValue<T>.Pack(s.EndValue);
        core.Duration = Math.Max(0f, s.Duration);
        core.Ease = s.Ease;
        core.Curve = s.Curve;
        core.Cycles = s.Cycles == 0 ? 1 : s.Cycles < 0 ? -1 : s.Cycles;
        core.CycleMode = s.CycleMode;
        core.StartDelay = Math.Max(0f, s.StartDelay);
        core.EndDelay = Math.Max(0f, s.EndDelay);
        core.UseUnscaledTime = s.UseUnscaledTime;
        // An endless tween needs some length per cycle, or it would never let the frame go.
        if (core.IsInfinite && core.CycleLength <= 0f)
            core.Cycles = 1;
        // Without a start delay the first value shows at once, so the target never flashes its old value
        // (and a zero-length tween snaps straight to its end). The timer itself starts next frame.
        if (core.StartDelay <= 0f)
            core.Evaluate(0.0, mayFinish: false);

        return new Tween(core);
    }
}
