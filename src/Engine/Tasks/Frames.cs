namespace Ostrel.Engine.Tasks;

/// <summary>
/// Awaitable waits of the frame loop. Every wait resumes on the main thread at step 4 of a frame
/// (<see cref="EndOfFrame"/> at step 8);
/// a cancelled token ends it with <see cref="OperationCanceledException"/> at the next step 4.
/// Pass <see cref="Component.DestroyToken"/> so a destroyed component stops waiting.
/// </summary>
public static class Frames
{
    private static FrameScheduler Scheduler => EngineRuntime.Require().Scheduler;

    /// <summary>Resumes at step 4 of the next frame.</summary>
    public static Task Next(CancellationToken cancellationToken = default) =>
        Scheduler.Add(FrameScheduler.WaitKind.NextFrame, 0, null, cancellationToken);

    /// <summary>
    /// Resumes at step 8 of this frame, once it is drawn and before deferred destroys and a scene
    /// load: for work that should follow a frame on screen without waiting for the next one.
    /// </summary>
    public static Task EndOfFrame(CancellationToken cancellationToken = default) => Scheduler.AddEndOfFrame(cancellationToken);

    /// <summary>Resumes after <paramref name="frames"/> more frames have begun (1 = the next frame).</summary>
    public static Task DelayFrames(int frames, CancellationToken cancellationToken = default) =>
        frames <= 0 ? Task.CompletedTask : Scheduler.Add(FrameScheduler.WaitKind.Frames, frames, null, cancellationToken);

    /// <summary>
    /// Resumes once <paramref name="seconds"/> have passed: game time (frozen by a time scale of 0)
    /// when <paramref name="scaled"/>, real frame time otherwise.
    /// </summary>
    public static Task Delay(float seconds, bool scaled = true, CancellationToken cancellationToken = default) =>
        Scheduler.Add(scaled ? FrameScheduler.WaitKind.ScaledSeconds : FrameScheduler.WaitKind.UnscaledSeconds, seconds, null, cancellationToken);

    public static Task Delay(float seconds, CancellationToken cancellationToken) => Delay(seconds, true, cancellationToken);

    /// <summary>Resumes on the first step 4 at which <paramref name="predicate"/> is true; it is asked once per frame.</summary>
    public static Task WaitUntil(Func<bool> predicate, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Scheduler.Add(FrameScheduler.WaitKind.Predicate, 0, predicate, cancellationToken);
    }

    /// <summary>
    /// Resumes at step 4 of the first frame that finds <paramref name="task"/> complete (never
    /// earlier than the next step 4), with the task's outcome. A plain await would resume wherever
    /// the task completes, in the middle of a click for a panel's button; this keeps the caller in
    /// the frame loop's own step, in line with its other waits.
    /// </summary>
    public static async Task WhenCompleted(Task task, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(task);
        await Scheduler.Add(FrameScheduler.WaitKind.Completion, 0, null, cancellationToken, task);
        await task;
    }

    /// <summary>
    /// Queues work for the main loop from any thread. Posted on the main thread it runs at the next
    /// step 4; from another thread, at step 4 of the first frame that begins after it arrived.
    /// </summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Scheduler.Context.Post(static s => ((Action)s!)(), action);
    }

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsMainThread => Scheduler.Context.IsMainThread;
}
