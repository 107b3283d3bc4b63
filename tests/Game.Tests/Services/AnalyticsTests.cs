/*
 * Starts analytics against a loopback endpoint and checks which events are posted, what they hold
 * and which names are kept in Preferences. StartGame builds the settings, the sender, the remote
 * configuration and the analytics service in that order; the sender posts to _endpoint and its
 * outcome lands in _log. Tests then wait through Received when they expect events, or
 * NothingMoreThan when they expect no further ones. The endpoint and the log outlive a restart of
 * the host, so their counts add up over a whole test.
 */
using System.Text;
using EventSender;
using GameCore.Runtime.Analytics;
using GameCore.Runtime.Cloud;
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Tests.Support;

namespace Ostrel.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Sixteen ASCII characters give the sixteen bytes of an AES-128 key. The endpoint deciphers
    /// with this same string that StartGame hands to the sender, so the two must stay equal.
    /// </summary>
    private const string Key = "k3Y!for-T3sts_16";
    private const StoreType EveryStore = StoreType.Amazon | StoreType.Apple | StoreType.Google;

    private readonly ServicesHost _services = new();
    private readonly CollectionEndpoint _endpoint = new(Key);
    private readonly CaptureLogSink _log = new();
    /// <summary>
    /// Set only at the end of StartGame and replaced by each further start, so a test must start
    /// the game before it logs clicks.
    /// </summary>
    private AnalyticsService _analytics = null!;

    public void Dispose()
    {
        _services.Dispose();
        _log.Dispose();
        _endpoint.Dispose();
    }

    private static string Version => Application.Version;

    // One start of the game: fresh records, the remote configuration from the shipped file, then analytics.
    private void StartGame(string config, bool attachVersionInfo = false, string? endpoint = null, Action<AnalyticsSettings>? edit = null)
    {
        // The configuration has to be written before the remote service initializes below, or the
        // records would not get these values.
        _services.WriteShippedConfig(config);
        // Suffix makes the key in the configuration and Name the key in the posted document:
        // google_a with 3 arrives as "A":"3".
        var a = new IntegerRemoteValueData { Name = "A", Suffix = "a", TargetStores = EveryStore };
        var b = new IntegerRemoteValueData { Name = "B", Suffix = "b", TargetStores = EveryStore };
        var settings = new AnalyticsSettings
        {
            MainEvent = new StringRemoteValueData { Name = "MainEvent", Suffix = "main_event", TargetStores = EveryStore },
            MainEventValues = [a, b],
            SecondEvent = new StringRemoteValueData { Name = "SecondEvent", Suffix = "second_event", TargetStores = EveryStore },
            SecondEventValues = [b],
            BannerAdEvent = new StringRemoteValueData { Name = "BannerAdEvent", Suffix = "banner_event", TargetStores = EveryStore },
            EndpointAddress = endpoint ?? _endpoint.Url,
            OriginHeaderName = "mainorigin",
            OriginWord = "OSTREL",
            SenderKey = Key,
        };
        // Runs after the defaults are set and before the records are gathered, so a property added
        // here is registered with the remote service too.
        edit?.Invoke(settings);

        // The sender must be in the scene before analytics initializes, which throws when it has
        // an event to send and finds no sender.
        var sender = new GameObject("OurAnalytics").AddComponent<OurAnalytics>();
        sender.attachVersionInfo = attachVersionInfo;
        sender.Construct(settings);
        _services.Host.RunUntilDone(new CloudServicesInitializer("production").InitializeAsync());
        // Union keeps b once although both events list it. The remote service gets the same record
        // instances that the settings hold, which is how the analytics service sees the fetched
        // values.
        List<BaseRemoteValueData> records = [.. settings.MainEventValues.Union(settings.SecondEventValues), settings.MainEvent, settings.SecondEvent, settings.BannerAdEvent];
        var remote = new RemoteConfigService(new RemoteConfigSettings { RemoteValueCollection = new RemoteValueCollectionData { RemoteValues = records } }, ServicesHost.Store());
        _services.Host.RunUntilDone(remote.InitializeAsync());
        _analytics = new AnalyticsService(settings, remote);
        _services.Host.RunUntilDone(_analytics.InitializeAsync());
    }

    /// <summary>
    /// Waits for the arrival and for the logged success, because the endpoint has a request before
    /// the sender has handled its answer. The count covers the whole test, restarts included, and
    /// more events than asked for do not fail here.
    /// </summary>
    private string[] Received(int count)
    {
        _services.RunUntil(
            () => _endpoint.Events.Count >= count && _log.Messages(LogLevel.Info).Count(m => m == "Success") >= count,
            () => $"for {count} events: {_endpoint.Events.Count} arrived; log: {string.Join(" | ", _log.Entries)}");
        return _endpoint.Documents;
    }

    // Every event is handed to the sender during the calls that make it, so once no send is in flight nothing more comes.
    private string[] NothingMoreThan(int count)
    {
        // The pattern also holds when there is no sender at all, so the wait ends at once in that
        // case.
        _services.RunUntil(() => OurAnalytics.Instance is not { SendsInFlight: > 0 }, () => $"still sending; {_endpoint.Events.Count} arrived");
        Assert.Equal(count, _endpoint.Events.Count);
        return _endpoint.Documents;
    }

    [Fact]
    public void The_first_start_posts_the_main_event_with_its_properties_enciphered_in_order()
    {
        StartGame("""{"google_main_event": "E", "google_a": 3, "google_b": 0}""");

        Assert.Equal(["""{"eventName":"E_properties","custom_params":{"A":"3","B":"0"}}"""], Received(1));
        // Single also shows that no second event went out, as the configuration has no
        // google_second_event.
        var post = _endpoint.Events.Single();
        Assert.Equal(("POST", CollectionEndpoint.EventPath, "OSTREL", "text/plain"), (post.Method, post.PathAndQuery, post.Headers["mainorigin"], post.ContentType));
        // Enciphering the deciphered text again must give the posted bytes. This works because ECB
        // takes no random start value, so equal text and key give equal output.
        Assert.Equal(HollowmereAES.AesEncrypt(_endpoint.Decipher(post.Body), Key), Encoding.UTF8.GetString(post.Body));
        // The saved name is what keeps a later start from sending the same event again.
        Assert.Equal("E", Preferences.GetString("MainEvent"));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(Key, StringComparison.Ordinal) || e.Message.Contains("services-test-device", StringComparison.Ordinal));
    }

    [Fact]
    public void A_properties_event_is_sent_once_per_remote_name_across_restarts()
    {
        StartGame("""{"google_main_event": "E", "google_a": 3, "google_b": 0}""");
        Received(1);

        _services.Restart();
        // Only A changes, from 3 to 4. The name E is already saved, so a new value alone sends
        // nothing.
        StartGame("""{"google_main_event": "E", "google_a": 4, "google_b": 0}""");
        NothingMoreThan(1);

        _services.Restart();
        StartGame("""{"google_main_event": "F", "google_a": 4, "google_b": 0}""");
        // Index 1 is the new document; index 0 is still the one sent for E before the restarts.
        Assert.Equal("""{"eventName":"F_properties","custom_params":{"A":"4","B":"0"}}""", Received(2)[1]);

        _services.Restart();
        StartGame("""{"google_main_event": "F", "google_a": 4, "google_b": 0}""");
        NothingMoreThan(2);
    }

    [Fact]
    public void Every_event_and_click_carries_one_version_entry_and_the_start_up_properties()
    {
        StartGame("""{"google_main_event": "E", "google_second_event": "S", "google_a": 3, "google_b": 0}""", attachVersionInfo: true);
        Received(2);

        // Two calls for two named events make four click events, six with the two from the start.
        // The second call would reveal a version entry being added again to properties that
        // already have one.
        _analytics.LogCrossPromoClicks();
        _analytics.LogCrossPromoClicks();

        // Several requests are in flight at once, so they may arrive in any order.
        var main = $$$"""{"A":"3","B":"0","AppVersion":"{{{Version}}}"}}""";
        // The second event lists only b, so A is missing here. Three braces open an interpolation,
        // which leaves the document's own closing braces as plain text.
        var second = $$$"""{"B":"0","AppVersion":"{{{Version}}}"}}""";
        // The received documents are sorted by ordinal comparison, so the expected ones must be
        // written in that order: E before S, and crosspromo before properties.
        Assert.Equal(
            [
                """{"eventName":"E_crosspromo_ckd","custom_params":""" + main,
                """{"eventName":"E_crosspromo_ckd","custom_params":""" + main,
                """{"eventName":"E_properties","custom_params":""" + main,
                """{"eventName":"S_crosspromo_ckd","custom_params":""" + second,
                """{"eventName":"S_crosspromo_ckd","custom_params":""" + second,
                """{"eventName":"S_properties","custom_params":""" + second,
            ],
            Received(6).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_main_event_name_sends_the_bare_properties_event_and_the_banner_event_needs_its_key()
    {
        // Neither google_main_event nor google_b is given: the main event still goes out, without
        // a name before the underscore, and B is sent as 0. The banner event goes out because its
        // key is present.
        StartGame("""{"google_a": 3, "google_banner_event": ""}""");

        Assert.Equal(
            [
                """{"eventName":"_properties","custom_params":{"A":"3","B":"0"}}""",
                """{"eventName":"_properties","custom_params":{"BannerAd":"ConfigRequest"}}""",
            ],
            Received(2).Order(StringComparer.Ordinal));
        // GetString returns "unset" for a missing key, so this tells a saved name from one that
        // was never saved.
        Assert.Equal(("", ""), (Preferences.GetString("MainEvent", "unset"), Preferences.GetString("BannerAdEvent", "unset")));
        // The second event has no key in the configuration, so unlike the main event it is neither
        // sent nor saved.
        Assert.False(Preferences.HasKey("SecondEvent"));
    }

    [Fact]
    public void Without_a_fetched_configuration_nothing_is_sent()
    {
        // Text that does not parse leaves the remote service without values, and then both the
        // start and the clicks stay silent.
        StartGame("not json");

        NothingMoreThan(0);
        _analytics.LogCrossPromoClicks();
        NothingMoreThan(0);
        Assert.False(Preferences.HasKey("MainEvent"));
    }

    [Fact]
    public void Without_an_endpoint_nothing_is_sent_nothing_is_marked_sent_and_one_line_says_so()
    {
        StartGame("""{"google_main_event": "E", "google_second_event": "S", "google_a": 3}""", endpoint: "");
        _analytics.LogCrossPromoClicks();

        NothingMoreThan(0);
        // Saving the names here would make the later start take the events for sent and skip them.
        Assert.False(Preferences.HasKey("MainEvent") || Preferences.HasKey("SecondEvent"));
        // The filter leaves out the first letter to match either case. The single expected entry
        // shows that the start and the click together log the line once.
        Assert.Equal(["Analytics is off: no endpoint is set in the settings, so no event is sent."], _log.Entries.Where(e => e.Message.Contains("nalytics", StringComparison.Ordinal)).Select(e => e.Message));

        // Set later, the endpoint gets the event the first start did not send.
        _services.Restart();
        // Without the endpoint argument StartGame uses the local endpoint, which now gets one
        // event for E and one for S.
        StartGame("""{"google_main_event": "E", "google_second_event": "S", "google_a": 3}""");
        Assert.Equal(2, Received(2).Length);
    }

    [Fact]
    public void Two_properties_with_one_name_stop_the_start_up_events_there()
    {
        // Same Name but another Suffix: the two records read different configuration keys, yet
        // collide as property names in one event.
        var duplicate = new IntegerRemoteValueData { Name = "A", Suffix = "other", TargetStores = EveryStore };
        var ex = Record.Exception(() => StartGame(
            """{"google_main_event": "E", "google_second_event": "S"}""",
            edit: s => s.MainEventValues.Add(duplicate)));

        Assert.IsType<ArgumentException>(ex);
        // The main event comes first and fails while its properties are gathered, so the second
        // event, which has no duplicate, is not sent either.
        NothingMoreThan(0);
    }

    [Fact]
    public void Without_a_sender_in_the_scenes_the_step_fails_after_saving_the_name()
    {
        // Repeats the steps of StartGame by hand, because StartGame would add the sender that has
        // to be missing here.
        _services.WriteShippedConfig("""{"google_main_event": "E"}""");
        var main = new StringRemoteValueData { Name = "MainEvent", Suffix = "main_event", TargetStores = EveryStore };
        _services.Host.RunUntilDone(new CloudServicesInitializer("production").InitializeAsync());
        var remote = new RemoteConfigService(new RemoteConfigSettings { RemoteValueCollection = new RemoteValueCollectionData { RemoteValues = [main] } }, ServicesHost.Store());
        _services.Host.RunUntilDone(remote.InitializeAsync());

        var step = new AnalyticsService(new AnalyticsSettings { MainEvent = main, EndpointAddress = _endpoint.Url }, remote);

        // The lambda discards the task, so only an exception thrown by the call itself is caught;
        // one stored in the returned task would fail this assertion.
        Assert.Equal("There is no analytics sender in the loaded scenes.", Assert.Throws<InvalidOperationException>(() => { _ = step.InitializeAsync(); }).Message);
        Assert.Equal("E", Preferences.GetString("MainEvent"));
    }

    public static TheoryData<int, string?, string> Outcomes => new()
    {
        // endpoint status (0: nothing listens; -1: plain http to another machine) → log line
        { 200, null, "info: Success" },
        { 500, null, "error: HTTP Error: HTTP/1.1 500 Internal Server Error" },
        { 0, null, "error: Error: Connection refused" },
        { -1, "http://192.0.2.1/api/v1/analytics/ostrel/event", "error: Error: analytics events go only to an https address" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_send_logs_its_outcome_and_is_never_retried(int status, string? address, string logged)
    {
        // Only a positive status gets a server. For the other rows this is null, which a using
        // declaration accepts.
        using var endpoint = status > 0 ? new CollectionEndpoint(Key, status) : null;
        // A given address wins, then the server's, then a port nobody listens on. Status 0 has
        // neither of the first two, so its connection is refused.
        var url = address ?? endpoint?.Url ?? $"http://127.0.0.1:{ClosedPort()}{CollectionEndpoint.EventPath}";

        StartGame("""{"google_main_event": "E"}""", endpoint: url);
        _services.RunUntil(() => _log.Entries.Any(e => e.Level is LogLevel.Error || e.Message == "Success"));

        // Single fails if a second outcome is logged, which is how a retry would show up.
        var line = _log.Entries.Where(e => e.Level is LogLevel.Error || e.Message == "Success").Select(e => $"{(e.Level == LogLevel.Error ? "error" : "info")}: {e.Message}").Single();
        // Only the start is compared, so a message may go on after the expected text.
        Assert.StartsWith(logged, line, StringComparison.Ordinal);
        // The request answered with 500 must also be counted once, not sent again. Without a
        // server the count is 0.
        Assert.Equal(status > 0 ? 1 : 0, endpoint?.Events.Count ?? 0);
    }

    /// <summary>
    /// The C# literal "pa\\th" is pa, one backslash, th, and comes out as path. Letters outside
    /// ASCII must appear as they are, not as escapes.
    /// </summary>
    public static TheoryData<string, string[], string> Documents => new()
    {
        // event name, key/value pairs → document
        { "_properties", ["BannerAd", "ConfigRequest"], """{"eventName":"_properties","custom_params":{"BannerAd":"ConfigRequest"}}""" },
        { "it's", ["pa\\th", "O'Brien", "n", "7"], """{"eventName":"its","custom_params":{"path":"OBrien","n":"7"}}""" },
        { "héllo", ["ключ", "値"], """{"eventName":"héllo","custom_params":{"ключ":"値"}}""" },
        { "empty", [], """{"eventName":"empty","custom_params":{}}""" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void The_document_lists_every_property_as_a_string_without_apostrophes_or_backslashes(string eventName, string[] pairs, string expected)
    {
        var properties = new OrderedDictionary<string, object?>();
        // Keys and values alternate in one flat array, so it needs an even length; four entries
        // give two properties, kept in the order they were added.
        for (var i = 0; i < pairs.Length; i += 2)
            properties.Add(pairs[i], pairs[i + 1]);

        Assert.Equal(expected, OurAnalytics.BuildDocument(eventName, properties));
    }

    [Fact]
    public void A_second_sender_removes_itself_and_the_first_outlives_a_scene_load()
    {
        // The scene has to be registered before it can be loaded by name.
        SceneManager.Register(new Scene("Next"));
        var first = new GameObject("OurAnalytics").AddComponent<OurAnalytics>();
        var second = new GameObject("OurAnalytics copy").AddComponent<OurAnalytics>();

        SceneManager.LoadScene("Next");
        // The frame lets the load and the removal of the second sender take effect before the
        // checks.
        _services.Host.RunFrame();

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, OurAnalytics.Instance);
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. Disposing the listener on return closes it
        // again, so a connection to that number is refused.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
