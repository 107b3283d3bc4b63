/*
 * Builds each concrete IBenchmark type by reflection, narrows the list to names starting with one
 * of the arguments, and runs the rest one at a time in ordinal name order.
 */
using System.Globalization;
using Ostrel.Engine.Hosting;

namespace Ostrel.Bench;

/// <summary>Finds every <see cref="IBenchmark"/> in this assembly and runs those the arguments ask for.</summary>
public static class BenchmarkRunner
{
    public static int Run(string[] args)
    {
        // Instances are created before the name filter reads Name, so even benchmarks that won't
        // run are constructed, and each type needs a public parameterless constructor.
        var benchmarks = typeof(BenchmarkRunner).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .Where(b => args.Length == 0 || args.Any(a => b.Name.StartsWith(a, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (benchmarks.Count == 0)
        {
            Console.Error.WriteLine("bench: no benchmark matches " + string.Join(' ', args));
            return 2;
        }

        foreach (var benchmark in benchmarks)
        {
            // A skip leaves the exit code alone: 2 means no name matched.
            if (benchmark.NeedsWindow && !DesktopHost.HasDisplay)
            {
                Console.Error.WriteLine($"bench: {benchmark.Name} skipped (needs a display)");
                continue;
            }

            benchmark.Run(static (name, value, unit) =>
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}")));
        }

        return 0;
    }
}
