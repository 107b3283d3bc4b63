/*
 * Checks where the remote configuration is read from, what counts as a failure and how values
 * convert when read. A test writes the shipped or data-folder file, or sets an address, then
 * initializes the services, fetches, and looks at both the response and AppConfig. The order
 * matters: a fetch before initialization fails without touching a source. Fetch turns the
 * event-based client into a blocking call by running frames until the answer arrives.
 */
using Ostrel.Engine.Diagnostics;
using Ostrel.Sdks.Cloud;
using Ostrel.Sdks.Tests.Support;

namespace Ostrel.Sdks.Tests.Cloud;

public sealed class RemoteConfigClientTests : IDisposable
{
    private readonly SdkHost _sdk = new();
    private readonly CaptureLogSink _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _sdk.Dispose();
    }

    /// <summary>
    /// Subscribes before starting the fetch so the answer cannot be missed. The handler stays
    /// attached, but a later call's answer only overwrites the local variable of the call that has
    /// already returned.
    /// </summary>
    private ConfigResponse Fetch()
    {
        var client = CloudServices.Instance.RemoteConfig;
        ConfigResponse? response = null;
        client.FetchCompleted += r => response = r;
        client.FetchConfigs(new object(), new object());
        _sdk.RunUntil(() => response is not null);
        return response!;
    }

    private static void Initialize() => Assert.True(CloudServices.Instance.InitializeAsync(new InitializationOptions()).IsCompletedSuccessfully);

    /// <summary>
    /// Null means the file does not exist, which differs from a file holding an empty object.
    /// </summary>
    private static void Write(string folder, string? json)
    {
        if (json is not null)
            File.WriteAllText(Path.Combine(folder, CloudProjectSettings.RemoteConfigFileName), json);
    }

    /// <summary>
    /// The chosen source stands alone. "{}" in the data folder succeeds and hides the shipped speed
    /// of 3, so the read gives the default -1. A malformed override fails without falling back to
    /// the shipped file.
    /// </summary>
    public static TheoryData<string, string?, string?, ConfigRequestStatus, ConfigOrigin, int, string?> Sources => new()
    {
        // situation, shipped file, data-folder file → status, origin, "speed" read afterwards, error logged
        { "shipped only", """{"p_speed": 3}""", null, ConfigRequestStatus.Success, ConfigOrigin.Packaged, 3, null },
        { "data folder overrides", """{"p_speed": 3}""", """{"p_speed": 7}""", ConfigRequestStatus.Success, ConfigOrigin.DataFolder, 7, null },
        { "empty object", """{"p_speed": 3}""", "{}", ConfigRequestStatus.Success, ConfigOrigin.DataFolder, -1, null },
        { "malformed override", """{"p_speed": 3}""", """{"p_speed": 7""", ConfigRequestStatus.Failed, ConfigOrigin.DataFolder, -1, "remote-config.json in the data folder is not a JSON object of keys and values: " },
        { "array", null, "[1, 2]", ConfigRequestStatus.Failed, ConfigOrigin.DataFolder, -1, "remote-config.json in the data folder is not a JSON object of keys and values: the configuration is a JSON array, not an object" },
        { "nothing shipped", null, null, ConfigRequestStatus.Failed, ConfigOrigin.Packaged, -1, "the shipped remote-config.json is missing" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_fetch_reads_the_data_folder_file_before_the_shipped_one_and_fails_on_anything_but_an_object(
        string situation, string? shipped, string? dataFolder, ConfigRequestStatus status, ConfigOrigin origin, int speed, string? error)
    {
        Write(_sdk.PackagedDirectory, shipped);
        Write(_sdk.DataDirectory, dataFolder);
        Initialize();

        var response = Fetch();

        Assert.True((response.Status, response.Origin) == (status, origin), $"{situation}: {response}");
        Assert.Equal(speed, CloudServices.Instance.RemoteConfig.AppConfig.GetInt("p_speed", -1));
        // DefaultIfEmpty turns an empty log into a single null, so Single accepts zero or one
        // error and rejects more. Only the start of the message is compared, as the JSON parser's
        // own wording may follow it.
        var logged = Assert.Single(_log.Messages(LogLevel.Error).DefaultIfEmpty());
        if (error is null)
            Assert.Null(logged);
        else
            Assert.StartsWith("Remote config fetch failed: " + error, logged, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_fetch_keeps_the_configuration_of_the_last_good_one()
    {
        Write(_sdk.PackagedDirectory, """{"p_speed": 3}""");
        Initialize();
        Assert.Equal(ConfigRequestStatus.Success, Fetch().Status);

        // The data-folder file is read first, so this fetch fails although the valid shipped file
        // is still there.
        Write(_sdk.DataDirectory, "not json");
        Assert.Equal(ConfigRequestStatus.Failed, Fetch().Status);

        Assert.Equal(3, CloudServices.Instance.RemoteConfig.AppConfig.GetInt("p_speed"));
    }

    [Fact]
    public void A_fetch_before_the_services_are_up_fails_without_reading_anything()
    {
        Write(_sdk.PackagedDirectory, """{"p_speed": 3}""");

        var response = Fetch();

        // Origin None tells this apart from a source that was tried and failed, which names its
        // origin.
        Assert.Equal((ConfigRequestStatus.Failed, ConfigOrigin.None), (response.Status, response.Origin));
        Assert.False(CloudServices.Instance.RemoteConfig.AppConfig.HasKey("p_speed"));
    }

    [Fact]
    public void A_source_over_one_mebibyte_is_refused()
    {
        // The padding alone fills the limit, one byte per character, and the 13 characters of JSON
        // around it push the file over.
        Write(_sdk.PackagedDirectory, "{\"p_pad\": \"" + new string('x', RemoteConfigClient.MaxSourceBytes) + "\"}");
        Initialize();

        var response = Fetch();

        Assert.Equal(ConfigRequestStatus.Failed, response.Status);
        Assert.Equal("the shipped remote-config.json is larger than 1 MiB", response.Error);
    }

    [Theory]
    [InlineData("http://config.ostrel.example/remote")]
    [InlineData("http://192.0.2.1/remote")]
    [InlineData("ftp://127.0.0.1/remote")]
    public void An_address_in_plain_http_to_another_machine_is_refused_without_a_request(string address)
    {
        Write(_sdk.PackagedDirectory, """{"p_speed": 3}""");
        CloudServices.Instance.Settings = new CloudProjectSettings { RemoteConfigUrl = address };
        Initialize();

        var response = Fetch();

        Assert.Equal((ConfigRequestStatus.Failed, ConfigOrigin.Remote), (response.Status, response.Origin));
        Assert.Equal("the configuration address must be https (plain http only to this machine)", response.Error);
        // The valid shipped file was not used in place of the refused address.
        Assert.False(CloudServices.Instance.RemoteConfig.AppConfig.HasKey("p_speed"));
    }

    /// <summary>
    /// The JSON kind decides, not the look of the text: "7" in quotes is no integer. 3000000000
    /// exceeds the int maximum of 2147483647, so GetInt gives the default while GetString still
    /// returns the digits. GetJson returns objects and arrays as written and the content of
    /// strings, but the default for numbers and booleans.
    /// </summary>
    public static TheoryData<string, int, string, string> Reads => new()
    {
        // key → GetInt (default -1), GetString (default "d"), GetJson (default "{}")
        { "int", 3, "3", "{}" },
        { "too_big", -1, "3000000000", "{}" },
        { "fraction", -1, "2.5", "{}" },
        { "text", -1, "hello", "hello" },
        { "digits_as_text", -1, "7", "7" },
        { "flag", -1, "true", "{}" },
        { "object", -1, "d", """{"a": 1}""" },
        { "array", -1, "d", "[1,2]" },
        { "null", -1, "d", "{}" },
        { "missing", -1, "d", "{}" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Values_read_as_integers_texts_and_json_by_their_json_kind(string key, int asInt, string asText, string asJson)
    {
        Write(_sdk.PackagedDirectory, """
            {"int": 3, "too_big": 3000000000, "fraction": 2.5, "text": "hello", "digits_as_text": "7",
             "flag": true, "object": {"a": 1}, "array": [1,2], "null": null}
            """);
        Initialize();
        Fetch();
        var config = CloudServices.Instance.RemoteConfig.AppConfig;

        Assert.Equal((asInt, asText, asJson), (config.GetInt(key, -1), config.GetString(key, "d"), config.GetJson(key, "{}")));
        // A key holding null exists, although all three reads give their defaults for it.
        Assert.Equal(key != "missing", config.HasKey(key));
    }
}
