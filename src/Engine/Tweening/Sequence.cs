namespace Ostrel.Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one timeline: <see cref="Chain(Tween)"/> puts a tween after everything so
/// far, <see cref="Group(Tween)"/> next to the last one added, <see cref="Insert(float, Tween)"/> at a
/// time. The sequence's own ease bends its whole timeline. A tween given to a sequence is run by it
/// from then on. Cycles restart the timeline (callbacks run again each cycle).
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly TweenCore? _core;
    private readonly int _id;

    private Sequence(TweenCore core)
    {
        _core = core;
        _id = core.Id;
    }

    public bool IsAlive => Core is not null;

    /// <summary>Seconds of one cycle: the end of its last item.</summary>
    public float Duration => Core?.SequenceLength ?? 0f;

    public float ElapsedTime => (float)(Core?.Elapsed ?? 0);

    private TweenCore? Core => _core is not null && _core.Id == _id && !_core.Done ? _core : null;

    /// <summary>An empty sequence; it starts running on the next frame. Each of its cycles replays the timeline from the start.</summary>
    public static Sequence Create(int cycles = 1, Ease sequenceEase = Ease.Linear, bool useUnscaledTime = false)
    {
        var core = Tween.System.Rent();
        core.IsSequence = true;
        core.Cycles = cycles == 0 ? 1 : cycles < 0 ? -1 : cycles;
        core.Ease = sequenceEase;
        core.UseUnscaledTime = useUnscaledTime;
        core.Resolved = true;
        return new Sequence(core);
    }

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Chain(Tween tween) => Insert(Core?.SequenceLength ?? 0f, tween);

    /// <summary>Adds <paramref name="tween"/> starting together with the item added last.</summary>
    public Sequence Group(Tween tween) => Insert(Core?.LastItemStart ?? 0f, tween);

    public Sequence Insert(float atTime, Tween tween)
    {
        if (Core is not { } core)
            return this;
        if (tween.Core is not { } child)
            throw new ArgumentException("The tween has already finished (or is inside another sequence).", nameof(tween));
        if (child.Parent is not null)
            throw new ArgumentException("The tween is already inside a sequence.", nameof(tween));
        if (child.IsInfinite)
            throw new ArgumentException("A tween that cycles forever cannot be part of a sequence.", nameof(tween));
        if (ReferenceEquals(child, core))
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));

        // From now on the sequence sets its time; a start taken from the current value is read when it is reached.
        child.Parent = core;
        child.Elapsed = 0;
        if (child.StartFromCurrent)
            child.Resolved = false;
        atTime = Math.Max(0f, atTime);
        core.Items.Add(new SequenceItem(atTime, child, null));
        core.LastItemStart = atTime;
        core.SequenceLength = Math.Max(core.SequenceLength, atTime + (float)child.TotalDuration);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> once the sequence reaches the end of everything added so far.</summary>
    public Sequence ChainCallback(Action callback) => InsertCallback(Core?.SequenceLength ?? 0f, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is not { } core)
            return this;
        atTime = Math.Max(0f, atTime);
        core.Items.Add(new SequenceItem(atTime, null, callback));
        core.LastItemStart = atTime;
        core.SequenceLength = Math.Max(core.SequenceLength, atTime);
        return this;
    }

    /// <summary>Leaves <paramref name="seconds"/> of nothing after everything added so far.</summary>
    public Sequence ChainDelay(float seconds)
    {
        if (Core is { } core)
            core.SequenceLength += Math.Max(0f, seconds);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } core)
            core.OnComplete += callback;
        return this;
    }

    /// <summary>Stops the sequence and every tween in it where they are.</summary>
    public void Stop() => Core?.Finish(complete: false);

    /// <summary>Runs the rest of the timeline at once (callbacks included) and completes.</summary>
    public void Complete() => Core?.CompleteNow();

    public Task ToTask() => Core?.WhenDone() ?? Task.CompletedTask;

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => ToTask().GetAwaiter();

    public bool Equals(Sequence other) => ReferenceEquals(_core, other._core) && _id == other._id;

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(_core, _id);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
