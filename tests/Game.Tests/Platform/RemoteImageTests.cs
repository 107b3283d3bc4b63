/*
 * Checks the two components that put a remotely configured picture on an image, one of them also
 * opening a store link when clicked. Record turns JSON into a texture record through a fake
 * provider for the Google store, and NewImage makes an inactive image with a known sprite. A test
 * wires the component, switches the object on and lets real time pass, as the download runs on
 * other threads. It then compares the sprite, the number of requests the server saw, the links
 * opened and the log.
 */
using System.Numerics;
using GameCore.Runtime.Analytics;
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;

namespace Ostrel.Game.Tests.Platform;

/// <summary>The two remote image components against a loopback server, on a Google build.</summary>
public sealed class RemoteImageTests : IDisposable
{
    private const string Refused = "Refused to open a link that is not an http or https address";

    private readonly LoopbackHttpServer _server = new();
    private readonly RecordingUrlLauncher _links = new();
    private readonly CaptureLogSink _log = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Red and 2 by 2, unlike the blue authored sprite and the 4 by 3 picture on the server, so a
    /// test can tell which of the three is shown.
    /// </summary>
    private readonly Texture _fallback = Texture.Solid(Color.Red, 2, 2);
    /// <summary>
    /// Tests wait for the image to hold some other sprite than this one, which marks the moment a
    /// new picture was applied.
    /// </summary>
    private readonly Sprite _authored = new(Texture.Solid(Color.Blue)) { Name = "Authored" };

    public RemoteImageTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Device = new DeviceOptions { UrlLauncher = _links, MachineIdFiles = [] } });
        _host.Start();
        _server.Serve("/promo.png", PngFile.Solid(4, 3, 20, 200, 90));
    }

    public void Dispose()
    {
        _log.Dispose();
        // The host ends before the server, so the components are gone before the address they load
        // from.
        _host.Dispose();
        _server.Dispose();
    }

    private string Png => _server.BaseUrl + "/promo.png";

    /// <summary>
    /// Setup comes first because it settles whether the record fits the provider's store. Just a
    /// fitting record is loaded, so one for Apple keeps its JSON unread here. Without JSON the
    /// provider has no value under the suffix.
    /// </summary>
    private TextureRemoteValueData Record(string? json, StoreType stores = StoreType.Google)
    {
        var provider = new FakeRemoteValues(StoreType.Google);
        if (json is not null)
            provider.Values["promo"] = json;
        var record = new TextureRemoteValueData { TargetStores = stores, Suffix = "promo", DefaultValue = _fallback };
        record.Setup(provider);
        if (record.IsCompatibleStore)
            record.Load(provider);
        return record;
    }

    // Inactive, so a component added to it wakes only once its fields are set.
    private Image NewImage(string name)
    {
        var image = new GameObject(name).AddComponent<Image>();
        image.Sprite = _authored;
        image.GameObject.SetActive(false);
        return image;
    }

    // The download and the cache file run on other threads: real time passes between frames.
    private void PumpUntil(Func<bool> done) => _host.RunInRealTimeUntil(done);

    // Long enough for a request to the loopback server to have come back.
    private void Settle() => _host.RunInRealTimeFor(0.2);

    [Fact]
    public void The_image_of_a_remote_link_is_shown_whole_and_released_with_its_component()
    {
        var image = NewImage("Banner");
        var apply = image.GameObject.AddComponent<ApplyRemoteConfigTexture>();
        apply.textureRemoteValueData = Record($"{{\"link\":\"{Png}\"}}");
        apply.image = image;
        image.GameObject.SetActive(true);

        PumpUntil(() => image.Sprite != _authored);

        var sprite = image.Sprite!;
        Assert.Equal((4, 3), (sprite.Texture.Width, sprite.Texture.Height));
        // Columns run from 0 to 3 and rows from 0 to 2, so this is the far corner of the picture.
        Assert.Equal(Color.FromBytes(20, 200, 90), sprite.Texture.GetPixel(3, 2));
        Assert.Equal(new Rect(0f, 0f, 4f, 3f), sprite.Rect);
        Assert.Equal(Vector2.Zero, sprite.Pivot);

        // Destroys the component alone; the image object stays. The component made the downloaded
        // texture and so has to dispose it.
        EngineObject.DestroyImmediate(apply);
        Assert.True(sprite.Texture.IsDisposed);
    }

    [Fact]
    public void Without_a_link_the_default_texture_is_shown_and_never_released()
    {
        var image = NewImage("Banner");
        var apply = image.GameObject.AddComponent<ApplyRemoteConfigTexture>();
        // The record has a value but no link, so the component falls back to DefaultValue without
        // asking the server.
        apply.textureRemoteValueData = Record("{\"key\":\"spring\"}");
        apply.image = image;
        image.GameObject.SetActive(true);

        PumpUntil(() => image.Sprite != _authored);
        EngineObject.DestroyImmediate(apply);

        Assert.Same(_fallback, image.Sprite!.Texture);
        // The default texture was handed to the component, not made by it, so others may still use
        // it after the component is gone.
        Assert.False(_fallback.IsDisposed);
        Assert.Equal(0, _server.Requests);
    }

    // record on another store, switch off when so → object active, image untouched
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_record_for_another_store_leaves_the_image_alone_or_switches_the_object_off(bool disable, bool active)
    {
        var image = NewImage("Banner");
        var apply = image.GameObject.AddComponent<ApplyRemoteConfigTexture>();
        apply.textureRemoteValueData = Record($"{{\"link\":\"{Png}\"}}", StoreType.Apple);
        apply.image = image;
        apply.disableIfConfigNotAvailable = disable;
        image.GameObject.SetActive(true);

        // Nothing signals that a component has decided to do nothing, so the test waits a fixed
        // time in which a wrong request would have arrived.
        Settle();

        Assert.Equal(active, image.GameObject.ActiveSelf);
        Assert.Same(_authored, image.Sprite);
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void A_download_that_fails_leaves_the_image_as_it_was()
    {
        var image = NewImage("Banner");
        var apply = image.GameObject.AddComponent<ApplyRemoteConfigTexture>();
        // The server has nothing under this path.
        apply.textureRemoteValueData = Record($"{{\"link\":\"{_server.BaseUrl}/gone.png\"}}");
        apply.image = image;
        image.GameObject.SetActive(true);

        // Waits for the request to arrive and then for its answer to be handled. Checked earlier,
        // the unchanged sprite would prove nothing.
        PumpUntil(() => _server.Requests == 1);
        Settle();

        Assert.Same(_authored, image.Sprite);
    }

    /// <summary>
    /// Builds a cross promotion with button, image and component on one object. The fields are set
    /// while the object is off, and switching it on at the end is what makes the component read
    /// them.
    /// </summary>
    private (ApplyRemoteConfigCrossPromo Promo, Button Button, Image Image) CrossPromo(TextureRemoteValueData? record, bool hideIfEmpty = true, bool disable = false)
    {
        var image = NewImage("Cross Promo");
        var button = image.GameObject.AddComponent<Button>();
        var promo = image.GameObject.AddComponent<ApplyRemoteConfigCrossPromo>();
        promo.crossPromoTextureValueData = record;
        promo.button = button;
        promo.image = image;
        promo.hideIfEmpty = hideIfEmpty;
        promo.disableIfConfigNotAvailable = disable;
        image.GameObject.SetActive(true);
        return (promo, button, image);
    }

    [Fact]
    public void A_click_on_the_cross_promotion_is_counted_and_opens_its_store_link()
    {
        // Making the service is enough for the click to reach it, so the result is not kept.
        // Nothing is posted: the click ends in the warning checked below.
        _ = new AnalyticsService(new AnalyticsSettings { EndpointAddress = "https://collect.example/event" }, new RemoteConfigService(new RemoteConfigSettings(), new StoreService(new StoreSettings())));
        var (_, button, image) = CrossPromo(Record($"{{\"link\":\"{Png}\",\"appUrl\":\"https://store.example/other-game?id=7\"}}"));
        // The click does not depend on the picture; the wait is for the width check that follows
        // it.
        PumpUntil(() => image.Sprite != _authored);

        button.OnClick.Invoke();

        Assert.Equal(4, image.Sprite!.Texture.Width);
        Assert.Equal(["https://store.example/other-game?id=7"], _links.Opened.Select(u => u.OriginalString));
        // The click went to analytics, which has no sender in this scene to post it with.
        Assert.Contains("Cross-promotion click not sent: there is no analytics sender in the loaded scenes.", _log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// A script, a local file, a command line and a store app address: none is an http or https
    /// address. Each is still a link that is not empty, so the promotion stays visible and the
    /// refusal comes on the click.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("xdg-open https://store.example")]
    [InlineData("market://details?id=com.other")]
    public void A_store_link_that_is_not_a_web_address_is_refused_on_click(string appUrl)
    {
        var (_, button, _) = CrossPromo(Record($"{{\"appUrl\":\"{appUrl}\"}}"));

        // No waiting is needed, because the click listener is in place as soon as the object is
        // switched on.
        button.OnClick.Invoke();

        Assert.Empty(_links.Opened);
        Assert.Contains(Refused, _log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Without_a_store_link_the_cross_promotion_hides_itself_and_fetches_nothing()
    {
        // The record has a picture but no appUrl, and hideIfEmpty is on by default. The promotion
        // has to switch itself off before it starts the download or listens for clicks.
        var (_, button, image) = CrossPromo(Record($"{{\"link\":\"{Png}\"}}"));
        Settle();

        Assert.False(image.GameObject.ActiveSelf);
        Assert.Equal(0, button.OnClick.Count);
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void Told_not_to_hide_an_empty_link_the_cross_promotion_shows_its_image_and_opens_nothing()
    {
        // With hiding turned off, the picture loads as usual and the button is still listened to.
        // A click then passes on the empty link, which is refused with a warning.
        var (_, button, image) = CrossPromo(Record($"{{\"link\":\"{Png}\"}}"), hideIfEmpty: false);
        PumpUntil(() => image.Sprite != _authored);

        button.OnClick.Invoke();

        Assert.True(image.GameObject.ActiveSelf);
        Assert.Empty(_links.Opened);
        Assert.Contains(Refused, _log.Messages(LogLevel.Warning));
    }

    // switch off when the record does not apply → object active, click listeners
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_cross_promotion_for_another_store_does_nothing_or_switches_itself_off(bool disable, bool active)
    {
        // The record is for Apple, so its appUrl goes unused and the button gets no listener in
        // either case. The flag decides just whether the object stays on.
        var (_, button, image) = CrossPromo(Record("{\"appUrl\":\"https://store.example/x\"}", StoreType.Apple), disable: disable);
        Settle();

        Assert.Equal(active, image.GameObject.ActiveSelf);
        Assert.Equal(0, button.OnClick.Count);
        Assert.Same(_authored, image.Sprite);
    }

    [Fact]
    public void A_cross_promotion_without_a_record_is_an_authoring_error()
    {
        // The error comes up when the object is switched on. It ends in the log as an exception
        // and is not thrown at the caller, so the helper returns normally.
        CrossPromo(null);

        Assert.Contains("RemoteValueData must not be null!", _log.Messages(LogLevel.Exception));
    }
}
