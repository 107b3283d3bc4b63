using System.Net;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;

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
        Assert.Equal(9, new PreferencesStore(Path.Combine(_data, PreferencesStore.FileName), readOnly: true).GetInt("Coins"));

        using var log = new CaptureLogSink();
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
        var written = Enumerable.Range(0, CrashReporter.KeptReports + 2).Select(i => reporter.Write(new InvalidOperationException($"crash {i}"))!).ToList();

        var kept = Directory.GetFiles(Reports, "*.txt").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(written.Skip(2), kept);
        Assert.Equal(written[^1], reporter.NewestReport);

        reporter.Enabled = false;
        Assert.Null(reporter.Write(new InvalidOperationException("not kept")));
        Assert.Equal(CrashReporter.KeptReports, Directory.GetFiles(Reports, "*.txt").Length);
    }

    [Fact(Timeout = 30_000)]
    public async Task A_report_is_sent_only_to_an_address_that_is_set()
    {
        var ct = TestContext.Current.CancellationToken;
        using var listener = new HttpListener();
        var port = Random.Shared.Next(20_000, 60_000);
        listener.Prefixes.Add($"http://127.0.0.1:{port}/crashes/");
        listener.Start();
        var received = new List<string>();
        var serving = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                using (var reader = new StreamReader(context.Request.InputStream))
                {
                    var body = await reader.ReadToEndAsync(ct);
                    lock (received)
                        received.Add(body);
                }

                context.Response.StatusCode = 204;
                context.Response.Close();
            }
        }, ct);

        using (var silent = new WebRequestClient(TimeSpan.FromSeconds(5)))
        using (var reporter = new CrashReporter(_data, AppIdentity.Unnamed, null, () => silent))
            reporter.Write(new InvalidOperationException("kept here"));
        using (var client = new WebRequestClient(TimeSpan.FromSeconds(5)))
        using (var reporter = new CrashReporter(_data, AppIdentity.Unnamed, new Uri($"http://127.0.0.1:{port}/crashes/"), () => client))
            reporter.Write(new InvalidOperationException("sent there"));
        listener.Stop();
        await serving;

        var body = Assert.Single(received);
        Assert.Contains("sent there", body, StringComparison.Ordinal);
    }

    private HeadlessHost Host() => new(new HeadlessHostOptions { Device = new DeviceOptions { DataDirectory = _data, PreferencesSaveDelay = null } });
}
