using Ostrel.Bench;

// Prints one "name value unit" line per figure. Arguments filter the benchmarks by name prefix.
return BenchmarkRunner.Run(args);
