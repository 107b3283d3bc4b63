using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.UI;
using Ostrel.Game.Configuration;
using Ostrel.Game.Content.Scenes;
using Ostrel.Game.Tests.Support;
using Ostrel.Sdks.Restrictions;
using Runtime.UI;

namespace Ostrel.Game.Tests.Services;

/// <summary>
/// The store links, the cross-promotion slot and the restricted-profile switches where the game puts
/// them: the real start-up and game scenes, with the remote configuration from a loopback address.
/// </summary>
public sealed class PlacedServicesTests : IDisposable
{
    private const string OtherGame = "https://store.example/other-game?id=7";
    private const string Page = "https://store.example/ostrel";

    private readonly LoopbackHttpServer _server = new();
    private ServicesHost _services = null!;

    public void Dispose()
    {
        _services?.Dispose();
        _server.Dispose();
    }

    private string Promo => $$"""{"key": "other", "link": "{{_server.BaseUrl}}/promo.png", "appUrl": "{{OtherGame}}"}""";

    // One start of the game with the configuration served at the settings' address, up to the upgrade screen.
    private void Start(string config, NetworkReachability network = NetworkReachability.ReachableViaLocalAreaNetwork, RestrictionsDevice? device = null)
    {
        _server.Serve("/config", System.Text.Encoding.UTF8.GetBytes(config));
        _server.Serve("/promo.png", PngFile.Solid(4, 3, 20, 200, 90));
        var settings = new GameSettings
        {
            RemoteConfig = new RemoteConfigSourceSettings { Address = _server.BaseUrl + "/config" },
            Store = new StorePageSettings { PageLink = Page },
        };
        _services = new ServicesHost(network, GameSetup.CreateScenes(settings), GameSetup.FirstScene);
        // The detector asks the device again at its first query, which comes with the game scene.
        RestrictionsBridge.Instance.Device = device;
        _services.RunUntil(() => SceneManager.ActiveScene.Name == GameScene.Name);
        _services.Host.RunFrames(5);
    }

    private static GameObject? Named(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Select(r => r.GameObject).FirstOrDefault(o => o.Name == name);

    public static TheoryData<string, bool, bool> CrossPromoConfigs => new()
    {
        // situation, configuration has the record, network → slot shown
        { "record served", true, true },
        { "no record", false, true },
        { "offline", true, false },
    };

    [Theory]
    [MemberData(nameof(CrossPromoConfigs))]
    public void The_menu_shows_another_game_only_when_the_remote_configuration_names_it(string situation, bool hasRecord, bool online)
    {
        var config = hasRecord ? $$"""{"google_cross_promo": {{Promo}}}""" : """{"google_main_event": "ostrel_desktop"}""";
        Start(config, online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);

        var slot = Named("Cross Promo");
        Assert.NotNull(slot);
        var shown = hasRecord && online;
        Assert.True(slot.ActiveInHierarchy == shown, situation);
        if (!shown)
            return;

        var icon = slot.Transform.Children.Select(c => c.GameObject.GetComponent<Image>()).First(i => i?.GameObject.Name == "Icon")!;
        _services.RunUntil(() => icon.Sprite?.Texture.Width == 4, () => "for the promoted game's image");
        slot.GetComponent<Button>()!.OnClick.Invoke();
        var links = (RecordingUrlLauncher)EngineRuntime.Current!.Device.Urls.Launcher;
        Assert.Equal([OtherGame], links.Opened.Select(u => u.OriginalString));
    }

    [Fact]
    public void The_settings_panel_rates_the_game_and_opens_its_page_in_the_store()
    {
        Start("""{"google_main_event": "ostrel_desktop"}""");

        Named("Rate Ostrel")!.GetComponent<Button>()!.OnClick.Invoke();
        Named("Game Page")!.GetComponent<Button>()!.OnClick.Invoke();

        var links = (RecordingUrlLauncher)EngineRuntime.Current!.Device.Urls.Launcher;
        Assert.Equal([Page, Page], links.Opened.Select(u => u.OriginalString));
        Assert.True(Named("Rate Ostrel")!.GetComponent<RateUsButton>() is not null && Named("Game Page")!.GetComponent<OpenLinkButton>() is not null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_restricted_profile_sees_no_advertisement_cards_and_no_link_out_of_the_game(bool restricted)
    {
        Start($$"""{"google_cross_promo": {{Promo}}}""", device: RestrictionsDevice.With(("no_system_error_dialogs", restricted)));

        // What is on screen; a switched-off "+" (the tickets' before the second level) goes the frame it appears.
        string[] outward = ["Rate Ostrel", "Game Page", "Cross Promo", "Shop Button"];
        foreach (var name in outward)
            Assert.True(GameObject.Find(name) is null == restricted, $"{name} with restricted = {restricted}");
        var cards = EngineObject.FindObjectsOfType<ShopBundleView>(includeInactive: true);
        Assert.Equal(restricted, cards.Length == 0);
        // The rest of the screens are untouched.
        Assert.NotNull(Named("Settings Button"));
        Assert.NotNull(Named("Garage Button"));
    }
}
