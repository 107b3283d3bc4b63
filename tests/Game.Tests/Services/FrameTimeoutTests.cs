using System.Diagnostics;
using GameCore.Runtime.Scenes;
using Ostrel.Engine.Hosting;

namespace Ostrel.Game.Tests.Services;

public sealed class FrameTimeoutTests
{
    [Fact]
    public void A_time_out_runs_out_in_the_loops_time_long_before_the_wall_clock()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = 0.25f });
        host.Start();
        using var timeout = FrameTimeout.Start(10f);

        host.RunFrames(39);
        Assert.False(timeout.Token.IsCancellationRequested);
        host.RunFrames(2);
        Assert.True(timeout.Token.IsCancellationRequested);
    }

    [Fact]
    public void A_time_out_runs_out_in_real_time_while_the_game_clock_stands_still()
    {
        // As the autoplay bot runs the start-up: frames go by, the game clock does not move.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = 0f });
        host.Start();
        var clock = Stopwatch.StartNew();
        using var timeout = FrameTimeout.Start(0.3f);

        while (!timeout.Token.IsCancellationRequested && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            host.RunFrames(1);
            Thread.Sleep(5);
        }

        Assert.True(timeout.Token.IsCancellationRequested);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.3, 2);
    }
}
