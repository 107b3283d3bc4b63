using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Sdks.CrashReporting;

/// <summary>
/// Desktop stand-in of the analytics and crash-reporting SDK: the dependency check, answered on a
/// worker thread as the SDK does, and the analytics collection switch. One per engine runtime.
/// </summary>
public sealed class CrashReportingApp : EngineSystem
{
    public const string SdkName = "Ostrel Crash Reporting";

    /// <summary>The crash-reporting SDK of the running engine.</summary>
    public static CrashReportingApp Instance =>
        EngineRuntime.Current?.GetSystem<CrashReportingApp>() ?? throw new InvalidOperationException("The crash-reporting SDK needs a running engine.");

    public DependencyCheckSimulation Simulation { get; set; }

    public bool IsAnalyticsCollectionEnabled { get; private set; }

    /// <summary>Checks what the SDK needs on this device; the answer comes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Simulation switch
    {
        DependencyCheckSimulation.Missing => Task.Run(() => DependencyStatus.UnavailableMissing),
        DependencyCheckSimulation.NeverAnswers => new TaskCompletionSource<DependencyStatus>().Task,
        DependencyCheckSimulation.Fails => Task.Run(Fail),
        _ => Task.Run(() => DependencyStatus.Available),
    };

    private static DependencyStatus Fail() => throw new InvalidOperationException("The dependency check could not run.");

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (enabled != IsAnalyticsCollectionEnabled)
            Log.Info($"{SdkName}: analytics collection {(enabled ? "on" : "off")}");
        IsAnalyticsCollectionEnabled = enabled;
        // Switched off, the SDK collects nothing: no crash report is written either.
        Runtime.Device.Crashes.Enabled = enabled;
    }
}
