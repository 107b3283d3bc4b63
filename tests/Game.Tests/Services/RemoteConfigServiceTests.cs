/*
 * Drives RemoteConfigService through its start-up on a headless host and checks what reaches the
 * value records, the log and IsInitialized. The configuration comes from a shipped file, a
 * data-folder file or a local HTTP server. A test calls Start before it touches CloudServices,
 * then CloudStep if the cloud services should be up and the player signed in, and then runs
 * InitializeAsync by the host's frames. A start that fails is expected to finish its task
 * normally, with IsInitialized true and the reason in the log, so the game can go on with the
 * records' defaults.
 */
using GameCore.Runtime.Cloud;
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.Store;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Tests.Support;
using Ostrel.Sdks.Cloud;

namespace Ostrel.Game.Tests.Services;

/// <summary>
/// xUnit makes a new instance for each test, so records, log and host are not shared between tests,
/// and a value loaded in one cannot show up in another.
/// </summary>
public sealed class RemoteConfigServiceTests : IDisposable
{
    /// <summary>
    /// All three store flags together, so a record with this mask passes the store filter for the
    /// Google target that ServicesHost.Store() uses by default.
    /// </summary>
    private const StoreType EveryStore = StoreType.Amazon | StoreType.Apple | StoreType.Google;

    private readonly CaptureLogSink _log = new();
    private ServicesHost _services = null!;
    /// <summary>
    /// The key in the configuration is the store's prefix, an underscore and the suffix: "google"
    /// and "speed" give "google_speed". With no default set, an untouched record reads 0.
    /// </summary>
    private readonly IntegerRemoteValueData _speed = new() { Name = "speed", Suffix = "speed", TargetStores = EveryStore };
    /// <summary>
    /// The default differs from the shipped "hello", so a test can tell an untouched record from a
    /// loaded one.
    /// </summary>
    private readonly StringRemoteValueData _greeting = new() { Name = "greeting", Suffix = "greeting", TargetStores = EveryStore, DefaultValue = "authored" };

    public void Dispose()
    {
        _log.Dispose();
        // The host is still null if a test fails before Start, hence the conditional call.
        _services?.Dispose();
    }

    /// <summary>
    /// Builds a service for the Google store. The order of the records matters: they are loaded in
    /// it, and a failure stops those that follow.
    /// </summary>
    private static RemoteConfigService Service(params BaseRemoteValueData[] records) =>
        new(new RemoteConfigSettings { RemoteValueCollection = new RemoteValueCollectionData { RemoteValues = [.. records] } }, ServicesHost.Store());

    /// <summary>
    /// Launches the host first, because the shipped file goes into the packaged folder the host
    /// creates. A test that needs other content writes the file again before the fetch, which
    /// replaces it whole.
    /// </summary>
    private void Start(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        _services = new ServicesHost(reachability);
        _services.WriteShippedConfig("""{"google_speed": 3, "google_greeting": "hello"}""");
    }

    /// <summary>
    /// Runs the cloud step to its end, which starts the services and signs the player in. Tests
    /// leave it out, or call it late, to make the remote configuration wait or fail.
    /// </summary>
    private void CloudStep() => _services.Host.RunUntilDone(new CloudServicesInitializer("production").InitializeAsync());

    private string[] Errors => [.. _log.Messages(LogLevel.Error)];

    [Fact]
    public void Without_internet_nothing_is_fetched_and_the_records_keep_their_defaults()
    {
        Start(NetworkReachability.NotReachable);
        // Drops the lines of the host's own start, since the warnings are compared below as a
        // complete list.
        _log.Clear();
        var fetches = 0;
        CloudServices.Instance.RemoteConfig.FetchCompleted += _ => fetches++;
        var service = Service(_speed, _greeting);

        _services.Host.RunUntilDone(service.InitializeAsync());

        Assert.Equal(["No internet connection available. Skipping remote config initialization."], _log.Messages(LogLevel.Warning));
        Assert.True(service.IsInitialized);
        Assert.NotNull(service.ValuesProvider);
        Assert.Equal(0, fetches);
        // IsCompatibleStore still being false shows that the record was not even set up, not
        // merely that its key was missing.
        Assert.Equal((0, "authored", false), (_speed.Value, _greeting.Value, _speed.IsCompatibleStore));
    }

    [Fact]
    public void Fetched_values_are_loaded_once_the_services_come_up_three_seconds_late()
    {
        Start();
        var service = Service(_speed, _greeting);
        var run = service.InitializeAsync();

        // Three seconds is well inside the ten the service waits for the cloud services, so the
        // task must still be pending here.
        _services.RunSeconds(3f);
        Assert.False(service.IsInitialized);
        CloudStep();
        _services.Host.RunUntilDone(run);

        Assert.Empty(Errors);
        Assert.True(service.IsInitialized);
        Assert.Equal((3, "hello", true), (_speed.Value, _greeting.Value, _speed.Exists));
    }

    [Fact]
    public void Services_that_never_come_up_are_given_up_after_ten_seconds()
    {
        Start();
        var service = Service(_speed);
        var run = service.InitializeAsync();

        // 9.9 and then 0.2 seconds put the checks on either side of the ten-second limit. The time
        // is simulated and moves with the frames, so the test does not really wait.
        _services.RunSeconds(9.9f);
        Assert.False(run.IsCompleted);
        _services.RunSeconds(0.2f);

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(service.IsInitialized);
        Assert.Equal(["Ostrel Cloud Services initialization timed out after 10 seconds", "Remote config initialization timed out after 15 seconds"], Errors);
        Assert.False(_speed.IsCompatibleStore);
    }

    [Fact]
    public void A_player_who_is_not_signed_in_gets_no_remote_values()
    {
        Start();
        // Starts the services directly instead of through CloudStep, which would also sign the
        // player in. The fetch then fails for want of a player, not for want of services.
        Assert.True(CloudServices.Instance.InitializeAsync(new InitializationOptions()).IsCompletedSuccessfully);
        var service = Service(_speed);

        _services.Host.RunUntilDone(service.InitializeAsync());

        Assert.Equal(["RemoteConfig requires authentication. Please sign in.", "Remote config initialization failed: RemoteConfig requires authentication. Please sign in."], Errors);
        Assert.True(service.IsInitialized);
        Assert.False(_speed.IsCompatibleStore);
    }

    [Fact]
    public void A_fetch_that_never_answers_times_out_after_fifteen_seconds_and_a_late_answer_is_ignored()
    {
        using var endpoint = new SilentHttpEndpoint();
        Start();
        // Has to follow Start, which launches the host, and come before the fetch that reads the
        // address.
        CloudServices.Instance.Settings = new CloudProjectSettings { RemoteConfigUrl = endpoint.Url };
        CloudStep();
        ConfigResponse? late = null;
        CloudServices.Instance.RemoteConfig.FetchCompleted += r => late = r;
        var service = Service(_speed);
        var run = service.InitializeAsync();

        // The services are already up, so only the unanswered fetch is waiting; 14.9 and 15.1
        // seconds lie on either side of its limit.
        _services.RunSeconds(14.9f);
        Assert.False(run.IsCompleted);
        _services.RunSeconds(0.2f);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(["Remote config initialization timed out after 15 seconds"], Errors);
        Assert.True(service.IsInitialized);

        // The answer crosses a real socket, so frames are run in real time until the client
        // reports it. Its Success status proves that the late answer was good, and that the record
        // stays untouched because the service had given up.
        endpoint.Answer("""{"google_speed": 3}""");
        _services.RunUntil(() => late is not null);
        Assert.Equal(ConfigRequestStatus.Success, late!.Status);
        Assert.False(_speed.IsCompatibleStore);
    }

    [Fact]
    public void The_configuration_can_come_from_an_http_address()
    {
        using var server = new LoopbackHttpServer();
        server.Serve("/ostrel/config", """{"google_speed": 11}"""u8.ToArray());
        Start();
        CloudServices.Instance.Settings = new CloudProjectSettings { RemoteConfigUrl = server.BaseUrl + "/ostrel/config" };
        CloudStep();
        var service = Service(_speed);

        _services.Host.RunUntilDone(service.InitializeAsync());

        // The shipped file says 3, so 11 can only have come from the server.
        Assert.Equal(11, _speed.Value);
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The data-folder file replaces the shipped one as a whole: in the second row it has no
    /// "google_greeting", so the greeting is neither "hello" nor "authored", although the record is
    /// set up. The last two rows fail in different ways, one as cut-off JSON, the other as valid
    /// JSON that is a string.
    /// </summary>
    public static TheoryData<string, string?, int, string?, bool> Sources => new()
    {
        // situation, data-folder file → speed, greeting, greeting set up
        { "shipped file", null, 3, "hello", true },
        { "data-folder file overrides the shipped one", """{"google_speed": 7}""", 7, "", true },
        { "malformed data-folder file", """{"google_speed": """, 0, "authored", false },
        { "data-folder file that is not an object", "\"google_speed\"", 0, "authored", false },
    };

    /// <summary>
    /// Two of the four rows can be read, so the good cases are covered too; setUp tells them apart
    /// and also gives the expected number of fetch errors, none or exactly one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sources))]
    public void A_source_that_cannot_be_read_leaves_every_record_at_its_default(string situation, string? dataFolder, int speed, string? greeting, bool setUp)
    {
        Start();
        if (dataFolder is not null)
            _services.WriteDataFolderConfig(dataFolder);
        CloudStep();
        var service = Service(_speed, _greeting);

        _services.Host.RunUntilDone(service.InitializeAsync());

        Assert.True((speed, greeting, setUp) == (_speed.Value, _greeting.Value, _greeting.IsCompatibleStore), situation);
        Assert.True(service.IsInitialized);
        Assert.Equal(setUp ? 0 : 1, Errors.Count(e => e.StartsWith("Remote config fetch failed: ", StringComparison.Ordinal)));
    }

    public static TheoryData<StoreType, bool> Masks => new()
    {
        // record mask on a Google build → set up, loaded and warmed up
        { StoreType.Google, true },
        { StoreType.Amazon | StoreType.Apple, false },
        { StoreType.Amazon | StoreType.Apple | StoreType.Google, true },
        { StoreType.None, false },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void Only_records_for_the_target_store_are_loaded_and_warmed_up(StoreType mask, bool compatible)
    {
        Start();
        CloudStep();
        var record = new RecordingValue { Suffix = "speed", TargetStores = mask };
        var service = Service(record);

        _services.Host.RunUntilDone(service.InitializeAsync());

        // Exists is expected to be true even for a store the mask leaves out, so it does not show
        // that a record was loaded; Loaded and WarmedUp do.
        Assert.Equal((compatible, true, compatible, compatible), (record.IsCompatibleStore, record.Exists, record.Loaded, record.WarmedUp));
    }

    [Fact]
    public void A_record_that_fails_to_load_stops_the_rest_and_is_reported()
    {
        Start();
        // The banner's value is a string holding a JSON array, where the texture record wants an
        // object.
        _services.WriteShippedConfig("""{"google_speed": 3, "google_banner": "[1, 2]"}""");
        CloudStep();
        var banner = new TextureRemoteValueData { Suffix = "banner", TargetStores = EveryStore };
        var after = new IntegerRemoteValueData { Suffix = "speed", TargetStores = EveryStore };
        // The failing record stands in the middle: the one before it keeps its loaded 3, the one
        // after it is not even set up.
        var service = Service(_speed, banner, after);

        _services.Host.RunUntilDone(service.InitializeAsync());

        Assert.Equal(["Remote config initialization failed: The remote value 'banner' is not a JSON object."], Errors);
        Assert.Equal((3, false), (_speed.Value, after.IsCompatibleStore));
        Assert.True(service.IsInitialized);
    }

    /// <summary>
    /// The file read here also has a bare "speed" of 9. Prefix "p3" has no key of its own and
    /// yields the caller's fallback of -1, so the bare key is not used in its place.
    /// </summary>
    public static TheoryData<string, StoreType, bool, int> Keys => new()
    {
        // prefix, target store → has "speed", integer read
        { "p1", StoreType.Google, true, 1 },
        { "p2", StoreType.Google, true, 2 },
        { "p3", StoreType.Google, false, -1 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_suffix_reads_the_key_of_the_target_stores_prefix(string prefix, StoreType target, bool hasKey, int value)
    {
        Start();
        _services.WriteShippedConfig("""{"p1_speed": 1, "p2_speed": 2, "speed": 9}""");
        CloudStep();
        var client = CloudServices.Instance.RemoteConfig;
        var fetched = false;
        client.FetchCompleted += _ => fetched = true;
        // Fetches through the client itself, as no service takes part; the provider is built only
        // after the answer has come in, since it reads what the client holds.
        client.FetchConfigs(new object(), new object());
        _services.RunUntil(() => fetched);

        var provider = new CloudRemoteConfigValuesProvider(client, new StoreData { RemoteConfigPrefix = prefix }, target);

        Assert.Equal((hasKey, value), (provider.HasKey("speed"), provider.GetInteger("speed", -1)));
    }

    [Fact]
    public void Without_a_single_target_store_every_record_keeps_its_authored_default()
    {
        Start();
        CloudStep();
        // Built by hand because Service fixes the target to Google. The masks and the shipped keys
        // would both fit, so only the missing target store keeps the defaults.
        var service = new RemoteConfigService(
            new RemoteConfigSettings { RemoteValueCollection = new RemoteValueCollectionData { RemoteValues = [_speed, _greeting] } },
            ServicesHost.Store(StoreType.None));

        _services.Host.RunUntilDone(service.InitializeAsync());

        Assert.Equal(["Target store not found!"], Errors);
        Assert.Equal((0, "authored", false), (_speed.Value, _greeting.Value, _greeting.IsCompatibleStore));
        Assert.True(service.IsInitialized);
    }

    /// <summary>
    /// Notes that Load and Warmup were called instead of reading a value, so a test can see which
    /// records the service picked.
    /// </summary>
    private sealed class RecordingValue : BaseRemoteValueData
    {
        public bool Loaded { get; private set; }

        public bool WarmedUp { get; private set; }

        public override object? GetAnalyticsProperty() => null;

        public override void Load(IRemoteValuesProvider valuesProvider) => Loaded = true;

        public override Task Warmup()
        {
            WarmedUp = true;
            return Task.CompletedTask;
        }
    }
}
