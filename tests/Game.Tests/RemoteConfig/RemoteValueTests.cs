/*
 * Pins down how remote config records turn a provider's text into numbers, strings, JSON and
 * textures, and when a default takes over. A record goes through Setup, which settles whether its
 * store is compatible and whether its key exists, and then through Load, which takes the value.
 * FakeRemoteValues is created for Google throughout, so a record is foreign when its TargetStores
 * mask lacks Google. Image records add Warmup and GetTexture, whose work completes while
 * HeadlessHost runs.
 */
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Tests.Support;

namespace Ostrel.Game.Tests.RemoteConfig;

public sealed class RemoteValueTests
{
    private static IntegerRemoteValueData Integer(StoreType stores = StoreType.Google, string suffix = "monetization_option") =>
        new() { TargetStores = stores, Suffix = suffix, Name = "monetizationOption" };

    [Fact]
    public void A_record_that_was_never_set_up_yields_its_default()
    {
        // The override is switched on with the value 1, yet the result stays 0, so an override has
        // no effect before Setup.
        var integer = Integer();
        integer.UseOverrideValue = true;
        integer.OverrideFetchedValue = 1;
        var text = new StringRemoteValueData { TargetStores = StoreType.Google, DefaultValue = "authored" };

        Assert.Equal((0, false, false), (integer.Value, integer.IsCompatibleStore, integer.Exists));
        Assert.Equal("authored", text.Value);
    }

    // mask of the record, key present → compatible, exists, value
    [Theory]
    [InlineData(StoreType.Google, true, true, true, 3)]
    [InlineData(StoreType.Google, false, true, false, 0)]
    [InlineData(StoreType.Amazon | StoreType.Apple, true, false, true, 0)]
    [InlineData(StoreType.Amazon | StoreType.Apple | StoreType.Google, true, true, true, 3)]
    public void An_integer_record_yields_the_fetched_value_only_on_its_stores(StoreType mask, bool keyPresent, bool compatible, bool exists, int value)
    {
        var provider = new FakeRemoteValues(StoreType.Google);
        // Without the key a compatible record still goes through Load and ends at 0 with Exists
        // false.
        if (keyPresent)
            provider.Values["monetization_option"] = "3";
        var record = Integer(mask);

        record.Setup(provider);
        // Load is skipped for a foreign record. In the Amazon and Apple row Exists is nevertheless
        // true, so it must come from Setup, and the value stays 0 although the provider holds 3.
        if (record.IsCompatibleStore)
            record.Load(provider);

        Assert.Equal((compatible, exists, value), (record.IsCompatibleStore, record.Exists, record.Value));
    }

    [Fact]
    public void The_override_replaces_the_value_but_analytics_reports_what_was_fetched()
    {
        var provider = new FakeRemoteValues(StoreType.Google) { Values = { ["monetization_option"] = "2" } };
        var record = Integer();
        record.Setup(provider);
        record.Load(provider);

        // The override is applied after Load and leaves the fetched 2 untouched, which is what
        // analytics must go on reporting.
        record.UseOverrideValue = true;
        record.OverrideFetchedValue = 1;

        Assert.Equal(1, record.Value);
        Assert.Equal(2, record.GetAnalyticsProperty());
    }

    [Fact]
    public void Text_records_use_the_load_default_when_compatible_and_the_authored_default_otherwise()
    {
        // Only greeting has a value. The farewell and layout records are compatible but find no
        // key, while the Apple record's key exists but belongs to a foreign store.
        var provider = new FakeRemoteValues(StoreType.Google) { Values = { ["greeting"] = "hello from the server" } };
        var missing = new StringRemoteValueData { TargetStores = StoreType.Google, Suffix = "farewell", DefaultValue = "authored" };
        var foreign = new StringRemoteValueData { TargetStores = StoreType.Apple, Suffix = "greeting", DefaultValue = "authored" };
        var json = new JsonRemoteValueData { TargetStores = StoreType.Google, Suffix = "layout", DefaultValue = "{\"a\":1}" };

        foreach (var record in new BaseRemoteValueData[] { missing, foreign, json })
        {
            record.Setup(provider);
            if (record.IsCompatibleStore)
                record.Load(provider);
        }

        // Loading a missing key replaces the authored default: text becomes empty and JSON becomes
        // an empty object, not the authored one with a in it. The foreign record is never loaded,
        // so it keeps its authored text and has no fetched value.
        Assert.Equal(("", false), (missing.Value, missing.Exists));
        Assert.Equal(("authored", true), (foreign.Value, foreign.Exists));
        Assert.Null(foreign.FetchedValue);
        Assert.Equal("{}", json.Value);
        Assert.Equal("{}", json.GetAnalyticsProperty());
    }

    [Fact]
    public void Suffixes_are_kept_in_lower_case()
    {
        // The suffix is given in mixed case, and the key derived from it must be lower case too,
        // with amazon_ in front.
        var record = Integer(suffix: "Speed_Bonus");

        Assert.Equal("speed_bonus", record.Suffix);
        Assert.Equal("amazon_speed_bonus", record.AmazonRemoteKey);
    }

    [Fact]
    public void An_image_record_reads_key_link_and_app_url_and_refuses_text_that_is_not_an_object()
    {
        // The extra numeric property other must not disturb the reading of the three known ones.
        var provider = new FakeRemoteValues(StoreType.Google)
        {
            Values = { ["promo"] = "{\"key\":\"spring\",\"link\":\"http://127.0.0.1:1/a.png\",\"appUrl\":\"https://store.example/app\",\"other\":5}" },
        };
        var record = new TextureRemoteValueData { TargetStores = StoreType.Google, Suffix = "promo" };
        record.Setup(provider);
        record.Load(provider);

        Assert.Equal(("spring", "http://127.0.0.1:1/a.png", "https://store.example/app"), (record.Key, record.Link, record.AppUrl));
        Assert.Equal("spring", record.GetAnalyticsProperty());

        // An array, malformed JSON and empty text must all be refused. ThrowsAny is needed because
        // System.Text.Json may throw a type derived from JsonException, which Throws would not
        // accept.
        foreach (var notAnObject in new[] { "[1,2]", "{broken", "" })
        {
            provider.Values["promo"] = notAnObject;
            Assert.ThrowsAny<System.Text.Json.JsonException>(() => record.Load(provider));
        }
    }

    [Fact]
    public void Without_a_link_the_warm_up_keeps_the_default_texture()
    {
        using var host = new HeadlessHost();
        host.Start();
        var fallback = Texture.Solid(Color.Red, 2, 2);
        // The object has a key but no link, so there is nothing to download and the warm-up still
        // has to finish.
        var provider = new FakeRemoteValues(StoreType.Google) { Values = { ["promo"] = "{\"key\":\"k\"}" } };
        var record = new TextureRemoteValueData { TargetStores = StoreType.Google, Suffix = "promo", DefaultValue = fallback };
        record.Setup(provider);
        record.Load(provider);

        var warmup = record.Warmup();
        host.RunUntilDone(warmup);
        // Even with createTexture set, the very same default instance comes back, not a copy, and
        // isDefault tells the caller so.
        var texture = record.GetTexture(out var isDefault, createTexture: true);

        Assert.Null(record.Link);
        Assert.Same(fallback, Completed.Result(texture));
        Assert.True(isDefault);
    }

    [Fact]
    public void With_a_link_the_warm_up_caches_the_image_and_every_later_request_makes_a_new_texture()
    {
        using var server = new LoopbackHttpServer();
        server.Serve("/promo.png", PngFile.Solid(4, 4, 0, 128, 255));
        using var host = new HeadlessHost();
        host.Start();
        var provider = new FakeRemoteValues(StoreType.Google) { Values = { ["promo"] = $"{{\"link\":\"{server.BaseUrl}/promo.png\"}}" } };
        var record = new TextureRemoteValueData { TargetStores = StoreType.Google, Suffix = "promo", DefaultValue = Texture.Solid(Color.Red) };
        record.Setup(provider);
        record.Load(provider);

        var warmup = record.Warmup();
        host.RunUntilDone(warmup);
        // The server stops before the first texture is requested, so both textures can be built
        // only from what the warm-up kept.
        server.Stop();
        var first = record.GetTexture(out var isDefault, createTexture: true);
        host.RunUntilDone(first);
        var second = record.GetTexture(out _, createTexture: true);
        host.RunUntilDone(second);

        Assert.False(isDefault);
        Assert.Equal(4, Completed.Result(first)!.Width);
        // Two requests give two distinct textures, so callers do not share one instance, while the
        // request count of 1 shows that the image was downloaded once.
        Assert.NotSame(Completed.Result(first), Completed.Result(second));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void An_image_record_for_another_store_shows_its_default_even_with_a_link()
    {
        var fallback = Texture.Solid(Color.Red);
        var provider = new FakeRemoteValues(StoreType.Google) { Values = { ["promo"] = "{\"link\":\"http://127.0.0.1:1/a.png\"}" } };
        var record = new TextureRemoteValueData { TargetStores = StoreType.Apple, Suffix = "promo", DefaultValue = fallback };
        record.Setup(provider);
        // Load is called here without asking IsCompatibleStore first, so GetTexture itself has to
        // fall back to the default for a foreign store.
        record.Load(provider);

        var texture = record.GetTexture(out var isDefault, createTexture: true);

        Assert.True(isDefault);
        Assert.Same(fallback, Completed.Result(texture));
    }
}
