/*
 * Fills a headless host with 1000 objects, then hands its RunFrame to Measure twice: first for the
 * median time, then for the bytes allocated per frame.
 */
using Ostrel.Engine;
using Ostrel.Engine.Hosting;

namespace Ostrel.Bench;

/// <summary>The bare frame loop: 1000 objects, each with a component that has an Update callback.</summary>
public sealed class EngineFrameBenchmark : IBenchmark
{
    public string Name => "engine";

    public void Run(Action<string, double, string> report)
    {
        using var host = new HeadlessHost();
        host.Start();
        for (var i = 0; i < 1000; i++)
            new GameObject($"Spinner {i}").AddComponent<Spinner>();
        host.RunFrames(10);

        // An odd sample count has a true middle: 2001 sorted times give index 1000, with 1000 on
        // either side.
        report("engine-frame-us", Measure.MedianMicroseconds(host.RunFrame, samples: 2001, warmup: 200), "us");
        report("engine-alloc-bytes-per-frame", Measure.AllocatedBytesPerCall(host.RunFrame, calls: 1000), "B");
    }

    private sealed class Spinner : Component
    {
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Writing it is the per-frame work being measured.")]
        private float _angle;

        protected internal override void Update() => _angle += Time.DeltaTime * 90f;
    }
}
