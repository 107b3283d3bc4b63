/*
 * Crashes the engine on purpose and counts the report files, with collection switched on and off.
 */
using Ostrel.Engine;
using Ostrel.Sdks.CrashReporting;
using Ostrel.Sdks.Tests.Support;

namespace Ostrel.Sdks.Tests.CrashReporting;

public sealed class CrashReportingAppTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Collection_switched_off_writes_no_crash_report(bool collecting, int reports)
    {
        using var sdk = new SdkHost();
        CrashReportingApp.Instance.SetAnalyticsCollectionEnabled(collecting);
        // Posting only queues the exception; it is thrown while Run processes frames, which ends
        // with the crash exit code either way.
        SynchronizationContext.Current!.Post(static _ => throw new InvalidOperationException("the garage fell over"), null);

        Assert.Equal(EngineRuntime.CrashExitCode, sdk.Host.Run(frames: 10));
        var folder = Path.Combine(sdk.DataDirectory, "crashes");
        // A missing folder counts as zero reports.
        Assert.Equal(reports, Directory.Exists(folder) ? Directory.GetFiles(folder, "*.txt").Length : 0);
    }
}
