using System.Numerics;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Tweening;

/// <summary>
/// A running tween or sequence. Its state is a pure function of its elapsed time, so the frame loop
/// and an enclosing sequence drive it the same way: by handing it a time. Cores are pooled; the
/// <see cref="Id"/> changes on every reuse so stale handles see a dead tween.
/// </summary>
internal sealed class TweenCore
{
    // Frame times add up in float steps: a tween due at 1.2 s must not wait for the frame after 1.2000001 s.
    private const double TimeEpsilon = 1e-5;

    public int Id;
    public bool Done;
    public TweenCore? Parent;
    public int CreatedFrame;
    public double Elapsed;
    public bool UseUnscaledTime;
    public Action? OnComplete;
    public TaskCompletionSource? Completion;

    // A tween of a value.
    public object? Target;
    public TweenAccessor Accessor = NoAccessor.Instance;
    public Vector4 Start;
    public Vector4 End;
    public bool StartFromCurrent;
    public bool Slerp;
    public bool Resolved;
    public float Duration;
    public float StartDelay;
    public float EndDelay;
    public int Cycles = 1;
    public CycleMode CycleMode;
    public Ease Ease;
    public AnimationCurve? Curve;

    // A sequence: its items in the order they were added, each at a start time.
    public bool IsSequence;
    public readonly List<SequenceItem> Items = [];
    public float SequenceLength;
    public float LastItemStart;
    public int CurrentCycle;

    public float CycleLength => IsSequence ? SequenceLength : StartDelay + Duration + EndDelay;

    /// <summary>Seconds until it completes; infinity when it cycles forever.</summary>
    public double TotalDuration => Cycles < 0 ? double.PositiveInfinity : Cycles * (double)CycleLength;

    public bool IsInfinite => Cycles < 0;

    public void Reset()
    {
        Id++;
        Done = false;
        Parent = null;
        Elapsed = 0;
        UseUnscaledTime = false;
        OnComplete = null;
        Completion = null;
        Target = null;
        Accessor = NoAccessor.Instance;
        Start = End = default;
        StartFromCurrent = Slerp = Resolved = false;
        Duration = StartDelay = EndDelay = 0f;
        Cycles = 1;
        CycleMode = CycleMode.Restart;
        Ease = Ease.Default;
        Curve = null;
        IsSequence = false;
        Items.Clear();
        SequenceLength = LastItemStart = 0f;
        CurrentCycle = 0;
    }

    /// <summary>
    /// Brings the tween to time <paramref name="t"/> (seconds since it began, delays included). Past
    /// its end it completes, unless <paramref name="mayFinish"/> is false (it then only shows its end).
    /// </summary>
    public void Evaluate(double t, bool mayFinish = true)
    {
        if (Done)
            return;
        if (TargetIsGone())
        {
            Finish(complete: false);
            return;
        }

        if (IsSequence)
        {
            EvaluateSequence(t);
            return;
        }

        var (cycle, local, finished) = Locate(t);

        // The first start delay writes nothing: the target keeps whatever it shows.
        if (cycle == 0 && local < StartDelay && !finished)
            return;
        ResolveStart();
        var p = Duration <= 0f ? 1f : (float)Math.Clamp((local - StartDelay) / Duration, 0.0, 1.0);
        Apply(cycle, p);
        if (finished && mayFinish)
            Finish(complete: true);
    }

    /// <summary>Jumps to the end (of the current cycle, when it cycles forever) and completes.</summary>
    public void CompleteNow()
    {
        if (Done)
            return;
        if (TargetIsGone())
        {
            Finish(complete: false);
            return;
        }

        if (IsSequence)
        {
            var cycles = IsInfinite ? CurrentCycle + 1 : Math.Max(Cycles, 1);
            while (CurrentCycle < cycles - 1)
                NextCycle();
            AdvanceSequence(SequenceLength, force: true);
            Finish(complete: true);
            return;
        }

        ResolveStart();
        var cycle = IsInfinite ? (CycleLength > 0f ? (int)(Elapsed / CycleLength) : 0) : Math.Max(Cycles, 1) - 1;
        Apply(cycle, 1f);
        Finish(complete: true);
    }

    public void Finish(bool complete)
    {
        if (Done)
            return;
        Done = true;
        if (IsSequence && !complete)
        {
            foreach (var item in Items)
                item.Child?.Finish(complete: false);
        }

        if (complete && OnComplete is { } callback)
        {
            try
            {
                callback();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        Completion?.TrySetResult();
    }

    /// <summary>Puts a tween back to its beginning, for a sequence starting another cycle.</summary>
    public void Rewind()
    {
        Done = false;
        Elapsed = 0;
        if (StartFromCurrent)
            Resolved = false;
        CurrentCycle = 0;
        foreach (var item in Items)
        {
            item.Reached = false;
            item.Child?.Rewind();
        }
    }

    private void ResolveStart()
    {
        if (Resolved)
            return;
        Resolved = true;
        if (StartFromCurrent)
            Start = Accessor.Get(Target);
    }

    private void Apply(int cycle, float p)
    {
        var a = Start;
        var b = End;
        var odd = (cycle & 1) == 1;
        switch (CycleMode)
        {
            case CycleMode.Yoyo when odd:
                (a, b) = (b, a);
                break;
            case CycleMode.Rewind when odd:
                p = 1f - p;
                break;
            case CycleMode.Incremental when !Slerp:
                var step = (b - a) * cycle;
                a += step;
                b += step;
                break;
        }

        var e = Curve?.Evaluate(p) ?? Easing.Evaluate(Ease, p);
        var value = Slerp
            ? TweenAccessor.V4(Quaternion.Slerp(TweenAccessor.Q(a), TweenAccessor.Q(b), e))
            : a + ((b - a) * e);
        Accessor.Set(Target, value);
    }

    private void EvaluateSequence(double t)
    {
        var (cycle, local, finished) = Locate(t);
        if (SequenceLength <= 0f)
        {
            // Nothing but callbacks at 0: run them and be done (or, cycling for ever, stay put).
            (cycle, local, finished) = (IsInfinite ? CurrentCycle : cycle, 0.0, !IsInfinite);
        }

        // Finish every cycle passed over before going on in the current one.
        while (CurrentCycle < cycle && !Done)
            NextCycle();
        if (Done)
            return;
        AdvanceSequence((float)local, force: finished);
        if (finished)
            Finish(complete: true);
    }

    /// <summary>Which cycle time <paramref name="t"/> falls in, how far into it, and whether the whole tween is over.</summary>
    private (int Cycle, double Local, bool Finished) Locate(double t)
    {
        var length = CycleLength;
        if (!IsInfinite && t >= TotalDuration - TimeEpsilon)
            return (Math.Max(Cycles, 1) - 1, length, true);
        var cycle = length > 0f ? (int)(t / length) : 0;
        var local = t - (cycle * (double)length);
        // Exactly on a cycle boundary the cycle that just ended shows its end.
        if (cycle > 0 && local < TimeEpsilon)
            return (cycle - 1, length, false);
        return (cycle, local, false);
    }

    /// <summary>A task that completes when this tween or sequence ends, completed or stopped.</summary>
    public Task WhenDone()
    {
        Completion ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return Completion.Task;
    }

    private void NextCycle()
    {
        AdvanceSequence(SequenceLength, force: true);
        CurrentCycle++;
        foreach (var item in Items)
        {
            item.Reached = false;
            item.Child?.Rewind();
        }
    }

    private void AdvanceSequence(float local, bool force)
    {
        var length = SequenceLength;
        var time = length > 0f ? length * (Curve?.Evaluate(local / length) ?? Easing.Evaluate(Ease, local / length)) : 0f;
        if (force)
            time = length;
        foreach (var item in Items)
        {
            if (Done)
                return;
            if (time < item.Start)
                continue;
            if (item.Callback is { } callback)
            {
                if (item.Reached)
                    continue;
                item.Reached = true;
                try
                {
                    callback();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
            else if (item.Child is { Done: false } child)
            {
                item.Reached = true;
                child.Elapsed = force ? child.TotalDuration : time - item.Start;
                child.Evaluate(child.Elapsed);
            }
        }
    }

    private bool TargetIsGone() => Target switch
    {
        Transform t => t.GameObject.IsDestroyed,
        EngineObject o => o.IsDestroyed,
        _ => false,
    };
}

/// <summary>A tween or a callback placed at a time in a sequence.</summary>
internal sealed class SequenceItem(float start, TweenCore? child, Action? callback)
{
    public float Start { get; } = start;

    public TweenCore? Child { get; } = child;

    public Action? Callback { get; } = callback;

    /// <summary>The sequence has reached it in the current cycle.</summary>
    public bool Reached { get; set; }
}
