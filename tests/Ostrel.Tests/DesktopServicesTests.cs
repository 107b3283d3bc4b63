/*
 * Runs the real executable against a loopback endpoint and judges it by its error lines, the
 * requests received and the files left behind. A test first writes settings.json into the data
 * folder if it needs one, then starts the game through WatchedRun with an environment that points
 * HOME at a temporary folder. Some runs end by themselves after their frames or attempts, while
 * others are given a line to stop at. Settings have to be in place before the start, and the
 * endpoint has to be listening by then, since its address goes into them.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Ostrel.Tests;

/// <summary>
/// The executable started as a player starts it, without --offline, in a home folder of its own:
/// what it sends, what it refuses and where it leaves files. Every address is on this machine.
/// </summary>
public sealed class DesktopServicesTests : IDisposable
{
    private const string EventPath = "/api/v1/analytics/ostrel/event";
    /// <summary>
    /// Its UTF-8 bytes are the AES key as they stand, so a replacement must be 16, 24 or 32 bytes
    /// long.
    /// </summary>
    private const string Key = "T3st-key_for-16c";
    private const string AnalyticsOff = "info: Analytics is off: no endpoint is set in the settings, so no event is sent.";
    /// <summary>
    /// 300 MiB in bytes, the upper bound for the peak resident memory of a run that gets a bad
    /// answer.
    /// </summary>
    private const long MemoryCeiling = 300L << 20;

    private readonly string _home = Directory.CreateTempSubdirectory("ostrel-home-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private string DataFolder => Path.Combine(_home, ".local", "share", "ostrel");

    // A player's session: only HOME says where things go.
    private Dictionary<string, string?> Player(params (string Name, string Value)[] more)
    {
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = _home,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["XDG_CACHE_HOME"] = null,
            ["XDG_DOWNLOAD_DIR"] = null,
        };
        // Later pairs overwrite earlier ones, so a caller can also replace the defaults above.
        foreach (var (name, value) in more)
            environment[name] = value;
        return environment;
    }

    private void WriteSettings(object settings)
    {
        // A fresh home is empty, so the folder has to exist before the file can be written.
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(Path.Combine(DataFolder, "settings.json"), JsonSerializer.Serialize(settings));
    }

    [Fact(Timeout = 90_000)]
    public async Task A_fresh_start_without_settings_sends_nothing_and_keeps_every_file_in_the_data_folder()
    {
        var ct = TestContext.Current.CancellationToken;
        var run = await WatchedRun.RunAsync("--headless --frames 300", Player(), TimeSpan.FromSeconds(60), ct);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Single(run.ErrorLines, l => l == AnalyticsOff);
        Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(DataFolder, "preferences.json")), "the game saved nothing in its data folder: " + run.Error);
        // The added slash keeps a sibling such as ostrel-old from counting as inside the data
        // folder.
        var outside = Directory.GetFiles(_home, "*", SearchOption.AllDirectories).Where(f => !f.StartsWith(DataFolder + "/", StringComparison.Ordinal));
        Assert.Empty(outside);
    }

    public static TheoryData<string, bool> SettingsSources => new()
    {
        // situation, endpoint given by the environment (the file names one nobody listens on)
        { "settings file", false },
        { "environment over the settings file", true },
    };

    [Theory(Timeout = 90_000)]
    [MemberData(nameof(SettingsSources))]
    public async Task A_set_endpoint_gets_one_enciphered_post_with_the_header_word(string situation, bool fromEnvironment)
    {
        var ct = TestContext.Current.CancellationToken;
        using var endpoint = new LoopbackEndpoint(LoopbackEndpoint.AnswerKind.Whole);
        var live = endpoint.BaseUrl + EventPath;
        var nobody = "http://127.0.0.1:9/" + EventPath;
        WriteSettings(new { Analytics = new { Endpoint = fromEnvironment ? nobody : live, Key, HeaderWord = "TESTWORD" } });
        var written = File.ReadAllBytes(Path.Combine(DataFolder, "settings.json"));
        // The double underscore separates section and key, as in .NET configuration, so this
        // variable overrides Endpoint in the Analytics section. The file then names a dead
        // address, and a post can arrive only if the environment wins.
        var environment = fromEnvironment ? Player(("OSTREL_Analytics__Endpoint", live)) : Player();

        // The frame count is only a generous upper limit: the success line is the signal to stop,
        // so the exit code is not checked.
        var run = await WatchedRun.RunAsync("--headless --frames 1000000", environment, TimeSpan.FromSeconds(60), ct, stopWhen: l => l == "info: Success");

        var post = Assert.Single(endpoint.Received);
        Assert.Equal(("POST", EventPath, "TESTWORD"), (post.Method, post.Path, post.Headers["mainorigin"]));
        var version = (await ExecutableRun.RunAsync("--version", TimeSpan.FromSeconds(30), ct)).Output.Trim().Replace(' ', '/');
        Assert.Equal(version, post.Headers["User-Agent"]);   // "Ostrel/0.1.0": the version --version prints
        Assert.StartsWith("text/plain", post.Headers["Content-Type"], StringComparison.Ordinal);
        // Only the start of the JSON is compared, up to the version value, which changes between
        // releases.
        Assert.StartsWith("""{"eventName":"ostrel_desktop_properties","custom_params":{"monetizationOption":"0","AppVersion":""", Decipher(post.Body), StringComparison.Ordinal);
        Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("error:", StringComparison.Ordinal) || l == AnalyticsOff);
        Assert.True(written.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(DataFolder, "settings.json"))), situation + ": the game wrote to the settings file");
    }

    [Fact(Timeout = 90_000)]
    public async Task A_settings_file_that_does_not_parse_is_reported_in_one_line_and_ignored()
    {
        var ct = TestContext.Current.CancellationToken;
        Directory.CreateDirectory(DataFolder);
        // The text breaks off where a value is due, so no JSON parser can accept it.
        File.WriteAllText(Path.Combine(DataFolder, "settings.json"), """{ "Analytics": { "Endpoint": """);

        var run = await WatchedRun.RunAsync("--headless --frames 120", Player(), TimeSpan.FromSeconds(60), ct);

        Assert.True(run.ExitCode == 0, run.Error);
        var line = Assert.Single(run.ErrorLines, l => l.Contains("settings.json", StringComparison.Ordinal));
        Assert.StartsWith($"warning: {Path.Combine(DataFolder, "settings.json")} is not a settings file and is ignored: ", line, StringComparison.Ordinal);
        // With the file ignored no endpoint is left, so the game must behave as if it had no
        // settings at all.
        Assert.Contains(AnalyticsOff, run.ErrorLines);
    }

    public static TheoryData<string, string, string, string> BadAnswers => new()
    {
        // settings section, answer, arguments, the one line that ends the request
        { "Analytics", "Endless", "--headless --frames 10000000", "error: Error: Request timeout: the answer did not arrive whole within 10 s" },
        { "RemoteConfig", "Endless", "--headless --frames 10000000", "error: Remote config fetch failed: the configuration address answered: Answer too large: more than 1 MiB" },
        { "RemoteConfig", "Trickle", "--headless --autoplay 1", "error: Remote config fetch failed: the configuration address answered: Request timeout: the answer did not arrive whole within 10 s" },
    };

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(BadAnswers))]
    public async Task An_endless_or_trickling_answer_ends_within_its_deadline_in_little_memory(string section, string answer, string arguments, string line)
    {
        var ct = TestContext.Current.CancellationToken;
        using var endpoint = new LoopbackEndpoint(Enum.Parse<LoopbackEndpoint.AnswerKind>(answer));
        // The two anonymous types have no common type; the conditional compiles because the
        // parameter is object and both branches convert to it.
        WriteSettings(section == "Analytics"
            ? new { Analytics = new { Endpoint = endpoint.BaseUrl + EventPath } }
            : new { RemoteConfig = new { Address = endpoint.BaseUrl + "/config" } });
        // The bot plays in a folder of its own unless given one.
        var autoplay = arguments.Contains("--autoplay", StringComparison.Ordinal);
        if (autoplay)
            arguments += $" --data-dir {DataFolder}";

        // The bot holds the game clock still while the start-up runs: only real time can end the wait.
        var run = await WatchedRun.RunAsync(arguments, Player(), TimeSpan.FromSeconds(90), ct, stopWhen: autoplay ? null : l => l == line);

        Assert.Contains(line, run.ErrorLines);
        Assert.Single(endpoint.Received);
        // The deadline in the messages is 10 s; the rest of the 45 s is room for start-up and,
        // with the bot, for a whole attempt.
        Assert.InRange(run.Elapsed.TotalSeconds, 0, 45);
        // The lower bound of 1 makes a run fail if its memory was never measured and reads 0.
        Assert.InRange(run.PeakResidentBytes, 1, MemoryCeiling);
        // Only the bot's run ends by itself; the others are stopped at the awaited line, so their
        // exit code proves nothing.
        if (autoplay)
            Assert.True(run.ExitCode == 0, run.Error);
    }

    private static string Decipher(byte[] body)
    {
        // Undoes the body's layers from the outside in: UTF-8 text, Base64, then AES in ECB mode
        // with PKCS7 padding. ECB takes no initialization vector, so key and body are enough.
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(Key);
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(Encoding.UTF8.GetString(body)), PaddingMode.PKCS7));
    }
}
