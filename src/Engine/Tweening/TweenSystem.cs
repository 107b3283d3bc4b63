using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Tweening;

/// <summary>
/// Runs the tweens of one runtime at step 5 of the frame, in game time unless a tween asks for real
/// time. A tween starts counting on the frame after the one it was made in (that frame's time had
/// already passed when it was made), and a tween whose target was destroyed stops without a callback.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<TweenCore> _running = [];
    private readonly Stack<TweenCore> _pool = new();

    /// <summary>Tweens and sequences running on their own (those inside a sequence are counted with it).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var c in _running)
            {
                if (!c.Done && c.Parent is null)
                    n++;
            }

            return n;
        }
    }

    internal TweenCore Rent()
    {
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.CreatedFrame = Runtime.Clock.FrameCount;
        _running.Add(core);
        return core;
    }

    /// <summary>Stops (or completes) every tween animating <paramref name="target"/>, inside sequences too. Returns how many.</summary>
    internal int ForTarget(object target, bool complete)
    {
        var n = 0;
        // A completion callback may start new tweens on the same target: those are left running.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            if (_running[i].Parent is null)
                n += ForTarget(_running[i], target, complete);
        }

        return n;
    }

    protected internal override void OnTweens(float deltaTime, float unscaledDeltaTime)
    {
        var frame = Runtime.Clock.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var core = _running[i];
            if (core.Done || core.Parent is not null || core.CreatedFrame == frame)
                continue;
            core.Elapsed += core.UseUnscaledTime ? unscaledDeltaTime : deltaTime;
            try
            {
                core.Evaluate(core.Elapsed);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                core.Finish(complete: false);
            }
        }

        Compact();
    }

    protected internal override void OnShutdown()
    {
        foreach (var core in _running)
            core.Finish(complete: false);
        _running.Clear();
    }

    private static int ForTarget(TweenCore core, object target, bool complete)
    {
        if (core.Done)
            return 0;
        if (core.IsSequence)
        {
            var n = 0;
            foreach (var item in core.Items)
            {
                if (item.Child is { } child)
                    n += ForTarget(child, target, complete);
            }

            return n;
        }

        if (!ReferenceEquals(core.Target, target))
            return 0;
        if (complete)
            core.CompleteNow();
        else
            core.Finish(complete: false);
        return 1;
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _running.Count; r++)
        {
            var core = _running[r];
            if (core.Parent is not null)
                continue;
            if (core.Done)
            {
                Recycle(core);
                continue;
            }

            _running[w++] = core;
        }

        _running.RemoveRange(w, _running.Count - w);
    }

    private void Recycle(TweenCore core)
    {
        foreach (var item in core.Items)
        {
            if (item.Child is { } child)
                Recycle(child);
        }

        core.Reset();
        _pool.Push(core);
    }
}
