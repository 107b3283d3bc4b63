using GameCore.Runtime.Scenes;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Sdks.CrashReporting;

namespace Runtime.Integration;

/// <summary>
/// Start-up step that checks the crash-reporting SDK can run here and then switches its analytics
/// collection on. It waits at most 10 seconds for the check; every failure is logged and the
/// collection stays off.
/// </summary>
public sealed class CrashReportingIntegration : Component, IBootstrapStep
{
    private const float CheckSeconds = 10f;

    string IBootstrapStep.Name => CrashReportingApp.SdkName;

    public async Task InitializeAsync()
    {
        var sdk = CrashReportingApp.Instance;
        using var timeout = FrameTimeout.Start(CheckSeconds);
        try
        {
            // The SDK answers on its own thread; the await comes back to the main loop.
            var status = await sdk.CheckAndFixDependenciesAsync().WaitAsync(timeout.Token);
            if (status == DependencyStatus.Available)
            {
                sdk.SetAnalyticsCollectionEnabled(true);
                Log.Info(CrashReportingApp.SdkName + " initialized successfully");
            }
            else
            {
                Log.Error($"Could not resolve all {CrashReportingApp.SdkName} dependencies: {status}");
            }
        }
        catch (OperationCanceledException)
        {
            Log.Error(CrashReportingApp.SdkName + " initialization timed out after 10 seconds");
        }
        catch (Exception ex)
        {
            Log.Error(CrashReportingApp.SdkName + " initialization failed with exception: " + ex.Message);
        }
    }
}
