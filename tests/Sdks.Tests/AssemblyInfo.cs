// The engine runs one runtime per process at a time (its facades are static), so the tests of this
// assembly run one after another.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
