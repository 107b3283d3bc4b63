using Ostrel.Engine.Hosting;

namespace Ostrel.Engine.Tests.Hosting;

public sealed class StartupTests
{
    [Fact]
    public void Start_up_hooks_run_once_in_order_before_the_first_scene()
    {
        StartupProbe.Calls.Clear();
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Scenes = [new Scene("First", _ => StartupProbe.Calls.Add("scene"))],
            StartupHookAssemblies = [typeof(StartupProbe).Assembly],
        });

        host.Start("First");
        host.RunFrames(3);

        Assert.Equal(["early", "late", "scene"], StartupProbe.Calls);
        Assert.Throws<InvalidOperationException>(() => host.Start("First"));
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_catch_up_no_more_than_the_clamp()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = 0.1f, FixedDeltaTime = 0.02f });
        host.Start();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        host.RunFrame();   // its Start: steps count from the next frame
        counter.Steps = 0;

        host.RunFrames(10);
        Assert.Equal(50, counter.Steps);

        // A one-second stall counts as a third of a second (the longest frame), and one frame runs
        // at most 8 steps: the rest of the backlog is dropped, not run later.
        counter.Steps = 0;
        host.Runtime.Tick(1f);
        Assert.Equal(8, counter.Steps);
        Assert.True(host.Runtime.DroppedFixedSteps > 0);

        counter.Steps = 0;
        Time.TimeScale = 0.5f;
        host.RunFrames(10);
        Assert.Equal(25, counter.Steps);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;

        protected internal override void FixedUpdate()
        {
            Assert.Equal(0.02f, Time.DeltaTime);
            Steps++;
        }
    }
}
