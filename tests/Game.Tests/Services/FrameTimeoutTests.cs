/*
 * Checks that a FrameTimeout measures wall-clock time, not game time, and cancels its token only
 * while a frame runs. One test moves a manual clock by hand, the other lets real time pass.
 */
using System.Diagnostics;
using GameCore.Runtime.Scenes;
using Ostrel.Engine.Hosting;
using Ostrel.Game.Tests.Support;

namespace Ostrel.Game.Tests.Services;

public sealed class FrameTimeoutTests
{
    [Theory]
    [InlineData(0.25f)]   // a headless run: frames cover seconds in no time at all
    [InlineData(0f)]      // the game clock held still, as the autoplay bot runs the start-up
    public void A_time_out_counts_the_wall_clock_and_runs_out_in_a_frame(float frameStep)
    {
        var wall = new ManualClock(new DateTime(2026, 1, 1));
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = frameStep, WallClock = wall });
        host.Start();
        using var timeout = FrameTimeout.Start(10f);

        // At 0.25 s a frame this is 50 s of game time, five times the limit, while the wall clock
        // stands still.
        host.RunFrames(200);
        wall.Advance(TimeSpan.FromSeconds(9.9));
        host.RunFrame();
        Assert.False(timeout.Token.IsCancellationRequested);

        // Brings the wall clock to 10.1 s, just past the limit of 10.
        wall.Advance(TimeSpan.FromSeconds(0.2));
        Assert.False(timeout.Token.IsCancellationRequested);   // no timer runs between frames
        host.RunFrame();
        Assert.True(timeout.Token.IsCancellationRequested);
    }

    [Fact]
    public void Left_to_itself_a_time_out_runs_out_in_real_time()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = 0f });
        host.Start();
        var clock = Stopwatch.StartNew();
        using var timeout = FrameTimeout.Start(0.3f);

        // The five-second cap ends the loop if the token is never cancelled, so the test fails
        // instead of hanging.
        while (!timeout.Token.IsCancellationRequested && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            // Frames must keep running, as the token is cancelled from within one.
            host.RunFrames(1);
            Thread.Sleep(5);
        }

        Assert.True(timeout.Token.IsCancellationRequested);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.3, 5);
    }
}
