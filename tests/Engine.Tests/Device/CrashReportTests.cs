/*
 * Drives the crash reporter against a temporary data folder that each test gets for itself and
 * Dispose removes. The first test takes the long way round: a headless host runs until posted work
 * throws, then two more hosts start on the same folder to see what they say about the report. The
 * other two tests call CrashReporter directly, for how many reports it keeps and where it sends
 * them. The results are judged by what is left in the report folder, in the log or at a loopback
 * server.
 */
using System.Text;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Game.Tests.Support;

namespace Ostrel.Engine.Tests.Device;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-crash-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Reports => Path.Combine(_data, CrashReporter.FolderName);

    [Fact]
    public void An_exception_nothing_catches_leaves_a_report_and_the_save_and_the_next_start_names_the_report()
    {
        string report;
        using (var host = Host())
        {
            host.Start();
            Log.Info("the player opened the shop");
            Preferences.SetInt("Coins", 9);
            // Work posted to the main loop that throws: an async void method's exception lands here.
            SynchronizationContext.Current!.Post(static _ => throw new InvalidOperationException("the shop fell over"), null);

            // Run meets the posted exception while it works through its frames and must turn it
            // into an exit code instead of throwing; 100 frames is only an upper limit.
            Assert.Equal(EngineRuntime.CrashExitCode, host.Run(frames: 100));
            report = host.Runtime.CrashReportPath ?? throw new InvalidOperationException("no report was written");
        }

        Assert.Equal(Reports, Path.GetDirectoryName(report));
        var text = File.ReadAllText(report);
        Assert.Contains("crash report", text, StringComparison.Ordinal);
        Assert.Contains("System: ", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the shop fell over", text, StringComparison.Ordinal);
        Assert.Contains("   at ", text, StringComparison.Ordinal);
        Assert.Contains("Info: the player opened the shop", text, StringComparison.Ordinal);
        // The test never flushes the preferences, so 9 is on disk only if the crash or the closing
        // of the host saved it.
        Assert.Equal(9, new PreferencesStore(Path.Combine(_data, PreferencesStore.FileName), readOnly: true).GetInt("Coins"));

        using var log = new CaptureLogSink();
        // Two starts, one mention: the first must name the report and the second must not repeat
        // it. The log is captured only from here, so messages of the crashed run do not count.
        for (var start = 0; start < 2; start++)
        {
            using var next = Host();
            next.Start();
        }

        Assert.Single(log.Entries, e => e.Message.Contains(report, StringComparison.Ordinal));
    }

    [Fact]
    public void The_newest_twenty_reports_are_kept_and_none_is_written_when_switched_off()
    {
        using var reporter = new CrashReporter(_data, AppIdentity.Unnamed, null, () => throw new InvalidOperationException("nothing is uploaded"));
        // Two more than the limit, so written[0] and written[1] must be gone. Comparing with an
        // ordinal sort also requires file names that sort in the order of writing, even for
        // reports written in quick succession.
        var written = Enumerable.Range(0, CrashReporter.KeptReports + 2).Select(i => reporter.Write(new InvalidOperationException($"crash {i}"))!).ToList();

        var kept = Directory.GetFiles(Reports, "*.txt").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(written.Skip(2), kept);
        Assert.Equal(written[^1], reporter.NewestReport);

        reporter.Enabled = false;
        Assert.Null(reporter.Write(new InvalidOperationException("not kept")));
        Assert.Equal(CrashReporter.KeptReports, Directory.GetFiles(Reports, "*.txt").Length);
    }

    [Fact]
    public void A_report_is_sent_only_to_an_address_that_is_set()
    {
        using var server = new LoopbackHttpServer();
        server.Serve("/crashes/", [], 204);
        using var client = new WebRequestClient(TimeSpan.FromSeconds(5));
        // Same folder and same client as the reporter below, but no address: its report must add a
        // file and no request.
        using (var reporter = new CrashReporter(_data, AppIdentity.Unnamed, null, () => client))
            reporter.Write(new InvalidOperationException("kept here"));
        using (var reporter = new CrashReporter(_data, AppIdentity.Unnamed, new Uri(server.BaseUrl + "/crashes/"), () => client))
            reporter.Write(new InvalidOperationException("sent there"));
        // The sending reporter is disposed by now, so its request has to be through before the
        // server stops.
        server.Stop();

        var sent = Assert.Single(server.Received);
        Assert.Equal(("POST", "/crashes/"), (sent.Method, sent.PathAndQuery));
        Assert.StartsWith("text/plain", sent.ContentType, StringComparison.Ordinal);
        Assert.Contains("sent there", Encoding.UTF8.GetString(sent.Body), StringComparison.Ordinal);
        Assert.Equal(2, Directory.GetFiles(Reports, "*.txt").Length);
    }

    /// <summary>
    /// Hosts share _data, which is how a later one finds the report left by an earlier one.
    /// </summary>
    private HeadlessHost Host() => new(new HeadlessHostOptions { Device = new DeviceOptions { DataDirectory = _data, PreferencesSaveDelay = null } });
}
