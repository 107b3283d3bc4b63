/*
 * Checks the waits of Frames (delays, predicates, posted work, end of frame, completions) against
 * a headless host whose frames last 0.1 s. Each test starts one or more async local functions,
 * which run synchronously up to their first wait, then steps the host by hand and asserts in which
 * frame they went on. Time, Frames and SceneManager are static, so the tests reach the running
 * host through them without passing it along. The small components at the end act inside Update or
 * LateUpdate, to place an event at a chosen point of a frame.
 */
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Tasks;

namespace Ostrel.Engine.Tests.Tasks;

public sealed class FrameTaskTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameStep = 0.1f });

    public FrameTaskTests() => _host.Start();

    /// <summary>
    /// Two tests dispose the host themselves, so this can be the second call on the same host and
    /// has to be harmless then.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Scaled_delay_freezes_at_time_scale_zero_while_an_unscaled_one_runs_on()
    {
        var scaled = Frames.Delay(1f);
        var unscaled = Frames.Delay(1f, scaled: false);
        Time.TimeScale = 0f;

        // Twelve frames are 1.2 s of unscaled time, enough for the unscaled wait, while the scaled
        // clock gains nothing.
        _host.RunFrames(12);
        Assert.True(unscaled.IsCompletedSuccessfully);
        Assert.False(scaled.IsCompleted);

        Time.TimeScale = 1f;
        // Nine frames at scale 1 bring the scaled wait to 0.9 s of its 1 s, and the tenth ends it.
        // Had the frozen frames counted, it would have ended earlier.
        _host.RunFrames(9);
        Assert.False(scaled.IsCompleted);
        _host.RunFrame();
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void Days_into_a_session_the_clock_still_resolves_one_frame_and_a_delay_its_frames()
    {
        // About 3.5 days of game time: a float clock would only move in steps of 1/32 s here.
        _host.Runtime.Clock.Time = 300_000.0;
        _host.Runtime.Clock.UnscaledTime = 300_000.0;
        var start = Time.GameTime;
        var delay = Frames.Delay(0.3f);

        // With float steps of 1/32 s, 0.1 s would round to 0.09375 s, far outside the tolerance of
        // 1e-6. The 0.3 s delay must likewise still be open after two frames and end on the third.
        _host.RunFrame();
        Assert.Equal(0.1, Time.GameTime - start, 1e-6);
        Assert.Equal(0.1, Time.UnscaledTime - 300_000.0, 1e-6);
        _host.RunFrame();
        Assert.False(delay.IsCompleted);
        _host.RunFrame();
        Assert.True(delay.IsCompletedSuccessfully);
        Assert.Equal(0.3, Time.GameTime - start, 1e-6);
    }

    [Fact]
    public void Quitting_cancels_every_wait_even_when_a_cancelled_sequence_waits_again()
    {
        var cancelled = 0;
        async Task Steps()
        {
            // Like the start-up: a step that fails is logged and the next one starts.
            for (var step = 0; step < 3; step++)
            {
                try
                {
                    // The second and third waits are made while the host is already shutting down,
                    // from the catch of the one before. They must be cancelled as well, or the
                    // sequence would stay pending for good.
                    await Frames.Delay(10f);
                }
                catch (OperationCanceledException)
                {
                    cancelled++;
                }
            }
        }

        var steps = Steps();
        _host.RunFrame();

        _host.Dispose();

        // Asserted straight after Dispose with no further frame, so all three cancellations have
        // to be delivered before Dispose returns. The task itself ends successfully because each
        // cancellation is caught inside the loop.
        Assert.Equal(3, cancelled);
        Assert.True(steps.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_wait_tied_to_a_destroyed_component_is_cancelled()
    {
        var owner = new GameObject("Owner").AddComponent<Marker>();
        var reached = false;
        async Task Sequence()
        {
            // The token belongs to the component, so destroying its game object ends the wait with
            // a cancellation and the line after it is skipped.
            await Frames.Delay(5f, owner.DestroyToken);
            reached = true;
        }

        var task = Sequence();
        _host.RunFrames(2);
        EngineObject.Destroy(owner.GameObject);
        _host.RunFrames(2);

        Assert.True(task.IsCanceled);
        // Six more seconds outlast the original 5 s delay, which shows that it does not fire late.
        _host.RunSeconds(6f);
        Assert.False(reached);
    }

    [Fact]
    public void Wait_until_asks_its_predicate_once_per_frame_and_resumes_on_the_main_thread()
    {
        var asked = 0;
        var flag = false;
        var resumedOn = -1;
        async Task Waiting()
        {
            await Frames.WaitUntil(() =>
            {
                // Counts the calls: five frames give exactly five, so making the wait does not ask
                // by itself. The sixth call sees the flag and the wait resumes within that same
                // frame.
                asked++;
                return flag;
            });
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = Waiting();
        _host.RunFrames(5);
        Assert.Equal(5, asked);
        flag = true;
        _host.RunFrame();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(6, asked);
        Assert.Equal(_host.Runtime.MainThreadId, resumedOn);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        var ranOn = -1;
        var worker = new Thread(() => Frames.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first proves the post has been made, so the -1 below means the action was queued
        // and not run on the worker.
        worker.Join();
        Assert.Equal(-1, ranOn);

        _host.RunFrame();
        Assert.Equal(_host.Runtime.MainThreadId, ranOn);
    }

    [Fact]
    public void An_await_of_thread_pool_work_comes_back_to_the_main_loop()
    {
        var threads = new List<int>();
        async Task Sequence()
        {
            threads.Add(Environment.CurrentManagedThreadId);
            // Finishes on a pool thread, yet the code after it must run on the main thread. That
            // takes a running frame loop, which the test provides below.
            await Task.Run(() => Thread.Sleep(20));
            threads.Add(Environment.CurrentManagedThreadId);
        }

        var task = Sequence();
        // The deadline of 10 s turns a continuation that never comes back into a failed assertion
        // instead of a hanging test.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            _host.RunFrame();
            Thread.Sleep(1);   // give the worker real time: headless frames take microseconds
        }

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([_host.Runtime.MainThreadId, _host.Runtime.MainThreadId], threads);
    }

    [Fact]
    public void Work_another_thread_posts_during_a_frame_runs_in_the_next_frame_however_fast_it_arrived()
    {
        var poster = new GameObject("Poster").AddComponent<ThreadPoster>();
        // One frame runs the poster's Update, which queues the action and waits for its thread to
        // end before the frame goes on.
        _host.RunFrame();
        var posted = poster.PostedIn;

        // The other thread had posted and finished before this frame's frame tasks; it still waits a frame.
        Assert.True(posted > 0);
        Assert.Equal(-1, poster.RanIn);
        _host.RunFrame();
        Assert.Equal(posted + 1, poster.RanIn);
    }

    [Fact]
    public void Next_and_frame_delays_count_frames()
    {
        var next = Frames.Next();
        var three = Frames.DelayFrames(3);
        _host.RunFrame();
        Assert.True(next.IsCompleted);
        Assert.False(three.IsCompleted);
        // One frame and then two make three, the count at which DelayFrames(3) ends.
        _host.RunFrames(2);
        Assert.True(three.IsCompleted);
    }

    [Fact]
    public void Forget_logs_a_failure_and_keeps_cancellations_quiet()
    {
        using var log = new CaptureLogSink();
        async Task Failing()
        {
            await Frames.Next();
            throw new InvalidOperationException("sequence broke");
        }

        // Runs up to Frames.Next, so the exception is thrown from within a later frame and no
        // caller is left to observe it except Forget.
        Failing().Forget();
        // This task is cancelled from the start and must add no exception entry to the log.
        Task.FromCanceled(new CancellationToken(true)).Forget();
        _host.RunFrames(2);

        Assert.Equal(["sequence broke"], log.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message));
    }

    [Fact]
    public void Waits_that_end_in_the_same_frame_resume_in_the_order_they_were_made()
    {
        var order = new List<int>();
        async Task After(float seconds, int id)
        {
            await Frames.Delay(seconds);
            order.Add(id);
        }

        _ = After(0.3f, 1);
        _ = After(0.25f, 2);
        _ = After(0.3f, 3);
        // With frames of 0.1 s, the 0.25 s wait is still open at 0.2 s and ends at 0.3 s together
        // with the other two. Sorting by due time would give 2, 1, 3, but the order of creation is
        // what counts.
        _host.RunFrames(3);
        Assert.Equal([1, 2, 3], order);
    }

    [Fact]
    public void When_any_over_frame_waits_resumes_in_the_frame_the_first_wait_ends()
    {
        var resumedAt = -1;
        async Task Race()
        {
            // The 5 s wait is still pending when the race resumes. WhenAny must not add a frame of
            // its own between the end of the short wait and the line below.
            await Task.WhenAny(Frames.Delay(0.3f), Frames.Delay(5f));
            resumedAt = Time.FrameCount;
        }

        var started = Time.FrameCount;
        _ = Race();
        _host.RunFrames(6);

        // Frames last 0.1 s: the short wait ends at the third frame, and so does the race, every run.
        Assert.Equal(started + 3, resumedAt);
    }

    public static TheoryData<string, int> Completions => new()
    {
        // Where in frame 1 the task completes, and the frame its awaiter resumes in.
        { "before the frame", 1 },
        { "in Update", 1 },
        { "in LateUpdate", 2 },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void Awaiting_a_completion_resumes_at_the_first_step_of_frame_tasks_that_finds_it_done(string when, int resumedIn)
    {
        var source = new TaskCompletionSource<int>();
        var start = Time.FrameCount;
        var resumedAt = -1;
        async Task Flow()
        {
            await Frames.WhenCompleted(source.Task);
            resumedAt = Time.FrameCount - start;
        }

        var flow = Flow();
        var completer = new GameObject("Completer").AddComponent<Completer>();
        // The remaining case maps to null, which leaves the component idle, and the source is then
        // completed right here before any frame. A completion in LateUpdate comes after that
        // frame's step of frame tasks, so it is found in frame 2.
        completer.Complete = when switch
        {
            "in Update" => (source, false),
            "in LateUpdate" => (source, true),
            _ => null,
        };
        if (completer.Complete is null)
            source.SetResult(1);
        Assert.Equal(-1, resumedAt);   // never inside the call that completed it

        _host.RunFrames(3);

        Assert.Equal(resumedIn, resumedAt);
        Assert.True(flow.IsCompletedSuccessfully);
    }

    [Fact]
    public void Awaiting_a_completion_ends_with_the_tasks_failure_or_the_tokens_cancellation()
    {
        var failing = new TaskCompletionSource();
        var failed = Frames.WhenCompleted(failing.Task);
        using var stop = new CancellationTokenSource();
        // Nothing ever completes this inner task, so the token alone can end the wait.
        var stopped = Frames.WhenCompleted(new TaskCompletionSource().Task, stop.Token);

        failing.SetException(new InvalidOperationException("the panel broke"));
        stop.Cancel();
        // Failure and cancellation are both set before this frame, and a single frame is enough to
        // pass them on to the waits.
        _host.RunFrame();

        // Task.Exception is an AggregateException, so the original failure is its inner exception.
        Assert.Equal("the panel broke", Assert.IsType<InvalidOperationException>(failed.Exception?.InnerException).Message);
        Assert.True(stopped.IsCanceled);
    }

    [Fact]
    public void An_end_of_frame_wait_resumes_once_the_frame_is_drawn_and_a_load_it_asks_for_happens_that_frame()
    {
        // This test needs a host that knows a scene to load, so the one from the constructor is
        // shut down before the second one starts.
        _host.Dispose();
        using var host = new HeadlessHost(new HeadlessHostOptions { Scenes = [new Scene("Next", _ => { })] });
        host.Start();
        var device = new DrawCounter();
        host.Runtime.Graphics = device;
        var drawnWhenResumed = -1;
        async Task AfterTheFrame()
        {
            await Frames.EndOfFrame();
            // Records how many frames the device had finished at the moment of resuming. A value
            // of 1 proves that EndFrame had already been called for this frame.
            drawnWhenResumed = device.Frames;
            // Requested after drawing, yet the scene has to be active by the time the same
            // RunFrame returns.
            SceneManager.LoadSceneAsync("Next").Forget();
        }

        using var stop = new CancellationTokenSource();
        var cancelled = Frames.EndOfFrame(stop.Token);
        var resumed = AfterTheFrame();
        // Cancels one of two waits for the same frame end, and the other has to go on undisturbed.
        stop.Cancel();
        Assert.False(resumed.IsCompleted);

        host.RunFrame();

        Assert.Equal(1, drawnWhenResumed);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.True(resumed.IsCompletedSuccessfully);
        Assert.True(cancelled.IsCanceled);
    }

    /// <summary>
    /// A device that draws nothing and counts finished frames, which lets a test tell whether code
    /// ran before or after EndFrame.
    /// </summary>
    private sealed class DrawCounter : Ostrel.Engine.Rendering.IGraphicsDevice
    {
        public int Frames { get; private set; }

        public bool IsWindowed => false;

        public int Width => 1280;

        public int Height => 720;

        public Color ClearColor { get; set; }

        public void BeginFrame()
        {
        }

        public void EndFrame() => Frames++;

        public bool RequestScreenshot(string path) => false;
    }

    /// <summary>
    /// Has no behaviour; it gives a test a component whose DestroyToken it can wait on.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    // In its first Update, has a thread post to the main loop and waits for that thread to end.
    private sealed class ThreadPoster : Component
    {
        public int PostedIn { get; private set; }

        /// <summary>
        /// Stays -1 until the posted action has run, which tells "not yet" apart from a frame
        /// number.
        /// </summary>
        public int RanIn { get; private set; } = -1;

        protected internal override void Update()
        {
            // PostedIn doubles as the flag that the work is done, which relies on FrameCount being
            // above zero during the first Update.
            if (PostedIn > 0)
                return;
            PostedIn = Time.FrameCount;
            var thread = new Thread(() => Frames.Post(() => RanIn = Time.FrameCount));
            thread.Start();
            thread.Join();
        }
    }

    // Completes a source during its first Update (or LateUpdate).
    private sealed class Completer : Component
    {
        /// <summary>
        /// Null means do nothing; otherwise Late picks LateUpdate over Update as the place to
        /// complete the source.
        /// </summary>
        public (TaskCompletionSource<int> Source, bool Late)? Complete { get; set; }

        protected internal override void Update()
        {
            // Update runs again in the following frames with the same value, so TrySetResult is
            // needed: SetResult would throw on the second call.
            if (Complete is { Late: false } c)
                c.Source.TrySetResult(1);
        }

        protected internal override void LateUpdate()
        {
            if (Complete is { Late: true } c)
                c.Source.TrySetResult(1);
        }
    }
}
