namespace Ostrel.Sdks.CrashReporting;

/// <summary>How the stand-in answers the dependency check.</summary>
public enum DependencyCheckSimulation
{
    /// <summary>Everything the SDK needs is there.</summary>
    Available = 0,

    /// <summary>The check answers that a dependency is missing.</summary>
    Missing = 1,

    /// <summary>The check never answers.</summary>
    NeverAnswers = 2,

    /// <summary>The check fails with an error.</summary>
    Fails = 3,
}
