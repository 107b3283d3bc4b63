namespace Ostrel.Bench;

/// <summary>One benchmark: measures something and reports one or more "name value unit" figures.</summary>
public interface IBenchmark
{
    /// <summary>Short name used to pick it from the command line (e.g. "engine").</summary>
    string Name { get; }

    /// <summary>True when the benchmark needs a window (an X display).</summary>
    bool NeedsWindow => false;

    void Run(Action<string, double, string> report);
}
