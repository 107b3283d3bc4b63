using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Ostrel.Engine.Device;

namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Crash reports on the desktop: a crash writes crashes/&lt;UTC time&gt;.txt in the data folder with
/// the version, the system, the exception with its stack and the last log lines; the newest reports
/// are kept, the oldest deleted. A report goes anywhere else only when an upload address is set.
/// The next start names the newest report once in the log.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    public const string FolderName = "crashes";
    public const int KeptReports = 20;
    public const int KeptLogLines = 200;

    // Written next to the reports: the newest one the log has named already.
    private const string NamedMarker = ".named";

    private static readonly TimeSpan UploadDeadline = TimeSpan.FromSeconds(5);

    private readonly RecentLog _recent = new(KeptLogLines);
    private readonly AppIdentity _identity;
    private readonly Uri? _uploadAddress;
    private readonly Func<WebRequestClient> _web;

    public CrashReporter(string dataFolder, AppIdentity identity, Uri? uploadAddress, Func<WebRequestClient> web)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        _identity = identity;
        _uploadAddress = uploadAddress;
        _web = web;
        Log.AddSink(_recent);
    }

    public string Folder { get; }

    /// <summary>Whether crashes are written at all; the crash-reporting collection switch sets it.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The newest report in the folder, or null.</summary>
    public string? NewestReport =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.txt").Order(StringComparer.Ordinal).LastOrDefault() : null;

    /// <summary>Writes a report of <paramref name="exception"/> and returns its path; null when writing is off or failed.</summary>
    public string? Write(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (!Enabled)
            return null;
        var now = DateTime.UtcNow;
        var text = Describe(exception, now);
        try
        {
            Directory.CreateDirectory(Folder);
            var path = PathAt(now);
            // Two crashes in one millisecond: the later one is named a millisecond on, so names still sort by time.
            while (File.Exists(path))
                path = PathAt(now = now.AddMilliseconds(1));
            File.WriteAllText(path, text);
            Prune();
            Upload(text);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write a crash report in {Folder}: {ex.Message}");
            return null;
        }
    }

    /// <summary>At a start: one line naming the newest report, the first time it is seen.</summary>
    public void NameNewestReport()
    {
        if (NewestReport is not { } newest)
            return;
        var marker = Path.Combine(Folder, NamedMarker);
        var name = Path.GetFileName(newest);
        try
        {
            if (File.Exists(marker) && File.ReadAllText(marker).Trim() == name)
                return;
            Log.Info($"The game stopped because of an error last time; its crash report is {newest}");
            File.WriteAllText(marker, name);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read the crash reports in {Folder}: {ex.Message}");
        }
    }

    public void Dispose() => Log.RemoveSink(_recent);

    private string Describe(Exception exception, DateTime now)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{_identity.Name} {_identity.Version} crash report, {now:O}\n");
        text.Append(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}\n\n");
        text.Append(exception).Append("\n\n");
        var lines = _recent.Lines;
        text.Append(CultureInfo.InvariantCulture, $"Last {lines.Count} log lines:\n");
        foreach (var line in lines)
            text.Append(line).Append('\n');
        return text.ToString();
    }

    private string PathAt(DateTime time) => Path.Combine(Folder, time.ToString("yyyy-MM-dd'T'HH-mm-ss.fff'Z'", CultureInfo.InvariantCulture) + ".txt");

    private void Prune()
    {
        var reports = Directory.GetFiles(Folder, "*.txt").Order(StringComparer.Ordinal).ToArray();
        for (var i = 0; i < reports.Length - KeptReports; i++)
            File.Delete(reports[i]);
    }

    // The game is stopping: the upload gets a few seconds and no more, off the main loop.
    private void Upload(string text)
    {
        if (_uploadAddress is not { } address)
            return;
        var body = Encoding.UTF8.GetBytes(text);
        var sent = Task.Run(() => _web().PostAsync(address.AbsoluteUri, body, "text/plain; charset=utf-8", limits: WebRequestLimits.CountOnly(UploadDeadline)));
        if (!sent.Wait(UploadDeadline + TimeSpan.FromSeconds(1)))
            Log.Warning("The crash report could not be sent in time");
        else if (!sent.Result.IsSuccess)
            Log.Warning($"The crash report could not be sent: {sent.Result.Error ?? sent.Result.StatusCode.ToString(CultureInfo.InvariantCulture)}");
        else
            Log.Info($"The crash report was sent to {address.Host}");
    }
}
