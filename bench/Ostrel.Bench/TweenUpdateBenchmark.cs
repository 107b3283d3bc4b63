/*
 * Times the tween system's update alone, with 1000 endless tweens on a headless host. Run creates
 * the tweens, lets the host run two frames, then hands one local step function to both the time
 * and the allocation measurement.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Tweening;

namespace Ostrel.Bench;

/// <summary>One tween step with 1000 live tweens: positions, scales and custom floats, cycling for ever.</summary>
public sealed class TweenUpdateBenchmark : IBenchmark
{
    public string Name => "tween";

    public void Run(Action<string, double, string> report)
    {
        using var host = new HeadlessHost();
        host.Start();
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            // Durations run from 1 s (i % 7 = 0) to 1.6 s (i % 7 = 6), so the yoyo tweens drift
            // out of step.
            var t = new GameObject($"Item {i}").Transform;
            var endless = new TweenSettings<Vector3>(Vector3.Zero, new Vector3(i, 1, 0), 1f + (i % 7 * 0.1f), Ease.InOutSine) { Cycles = -1, CycleMode = CycleMode.Yoyo };
            switch (i % 3)
            {
                // Over 1000 items this gives 334 position, 333 scale and 333 custom tweens.
                case 0:
                    Tween.Position(t, endless);
                    break;
                case 1:
                    Tween.Scale(t, endless with { StartValue = Vector3.One, EndValue = new Vector3(1.2f) });
                    break;
                default:
                    Tween.Custom(new TweenSettings<float>(0f, 1f, 0.5f, Ease.OutBack) { Cycles = -1 }, v => sum += v);
                    break;
            }
        }

        host.RunFrames(2);
        var tweens = host.Runtime.GetSystem<TweenSystem>();
        const float dt = 1f / 60f;
        // Calls the system directly with a fixed step, keeping the host's other frame work out of
        // the figures.
        void Step() => tweens.OnTweens(dt, dt);
        report("tween-update-us", Measure.MedianMicroseconds(Step, samples: 2001, warmup: 200), "us");
        report("tween-alloc-bytes-per-frame", Measure.AllocatedBytesPerCall(Step, calls: 1000), "B");
        // Uses the total the custom callbacks add to.
        GC.KeepAlive(sum);
    }
}
