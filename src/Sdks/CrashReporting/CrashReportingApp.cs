using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Sdks.Threading;

namespace Ostrel.Sdks.CrashReporting;

/// <summary>
/// Desktop stand-in of the analytics and crash-reporting SDK: the dependency check, answered on a
/// worker thread as the SDK does, and the analytics collection switch. One per engine runtime.
/// </summary>
public sealed class CrashReportingApp : EngineSystem
{
    public const string SdkName = "Ostrel Crash Reporting";

    private readonly SdkThread _worker = new();

    /// <summary>The crash-reporting SDK of the running engine.</summary>
    public static CrashReportingApp Instance =>
        EngineRuntime.Current?.GetSystem<CrashReportingApp>() ?? throw new InvalidOperationException("The crash-reporting SDK needs a running engine.");

    public DependencyCheckSimulation Simulation { get; set; }

    public bool IsAnalyticsCollectionEnabled { get; private set; }

    /// <summary>
    /// Completes once every answer the SDK's thread owes has been given. A host that must see the
    /// answer land on the same frame every run waits on it between frames.
    /// </summary>
    public Task WhenIdle() => _worker.WhenIdle();

    /// <summary>Checks what the SDK needs on this device; the answer comes on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var answer = new TaskCompletionSource<DependencyStatus>();
        switch (Simulation)
        {
            case DependencyCheckSimulation.NeverAnswers:
                break;
            case DependencyCheckSimulation.Missing:
                _worker.Post(() => answer.SetResult(DependencyStatus.UnavailableMissing));
                break;
            case DependencyCheckSimulation.Fails:
                _worker.Post(() => answer.SetException(new InvalidOperationException("The dependency check could not run.")));
                break;
            default:
                _worker.Post(() => answer.SetResult(DependencyStatus.Available));
                break;
        }

        return answer.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (enabled != IsAnalyticsCollectionEnabled)
            Log.Info($"{SdkName}: analytics collection {(enabled ? "on" : "off")}");
        IsAnalyticsCollectionEnabled = enabled;
        // Switched off, the SDK collects nothing: no crash report is written either.
        Runtime.Device.Crashes.Enabled = enabled;
    }
}
