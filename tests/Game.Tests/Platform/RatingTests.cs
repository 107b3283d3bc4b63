/*
 * Checks what the rating pop-ups, the rate button and the link button do when clicked. The host's
 * device has a launcher that records links, so the tests compare Opened with the links they
 * expect. The constructor starts the host, sets the store and puts a UiManager on a canvas; Child
 * and GiftPopUp add the views under it. Clicks are made by invoking OnClick, after which the tests
 * run frames, since the pop-ups close and their waits end as game time passes.
 */
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Ui;
using Runtime.Integration;
using Runtime.UI;

namespace Ostrel.Game.Tests.Platform;

/// <summary>The rating views and the link button on a Google build whose store page is known.</summary>
public sealed class RatingTests : IDisposable
{
    private const string StorePage = "https://play.example/store/apps/details?id=com.ostrel.game";
    private const string Refused = "Refused to open a link that is not an http or https address";

    private readonly RecordingUrlLauncher _links = new();
    private readonly CaptureLogSink _log = new();
    private readonly HeadlessHost _host;
    private readonly UiManager _ui;

    public RatingTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Device = new DeviceOptions { UrlLauncher = _links, MachineIdFiles = [] } });
        _host.Start();
        Store(StoreType.Google, StorePage);
        var canvas = new GameObject("Main Canvas");
        canvas.AddComponent<Canvas>();
        _ui = canvas.AddComponent<UiManager>();
        _ui.giftButton = new GameObject("Gift", canvas.Transform);
        // Lets the UiManager have its first frame before a test uses it.
        _host.RunFrame();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// OriginalString keeps a link as it was written, where other forms of a Uri may be normalised.
    /// </summary>
    private string[] Opened => [.. _links.Opened.Select(u => u.OriginalString)];

    /// <summary>
    /// Making a StoreService is enough to put it in use, so a later call replaces the store set by
    /// the constructor. The page goes into the Google data whatever the target is.
    /// </summary>
    private static void Store(StoreType target, string page) =>
        _ = new StoreService(new StoreSettings { TargetStoreType = target, GoogleData = new StoreData { RateUsUrl = page } });

    // Inactive until its fields are set, as the scene builds it.
    private static T Child<T>(GameObject parent, string name, Action<T>? wire = null)
        where T : Component, new()
    {
        var go = new GameObject(name, parent.Transform);
        go.SetActive(false);
        var component = go.AddComponent<T>();
        wire?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    [Fact]
    public void The_rate_button_opens_the_store_page_while_it_is_enabled()
    {
        var button = Child<Button>(_ui.GameObject, "Rate");
        var rate = button.GameObject.AddComponent<RateUsButton>();

        button.OnClick.Invoke();
        // The second click comes after the component is disabled and must add nothing, so one link
        // is expected from two clicks.
        rate.Enabled = false;
        button.OnClick.Invoke();

        Assert.Equal([StorePage], Opened);
    }

    /// <summary>
    /// An empty page and a market address are refused for not being http or https. In the third
    /// case the page itself is a web address, but with no target store it is not used.
    /// </summary>
    [Theory]
    [InlineData(StoreType.Google, "")]
    [InlineData(StoreType.Google, "market://details?id=com.ostrel.game")]
    [InlineData(StoreType.None, StorePage)]
    public void Without_a_web_store_page_the_rate_button_opens_nothing(StoreType target, string page)
    {
        Store(target, page);
        var button = Child<Button>(_ui.GameObject, "Rate");
        button.GameObject.AddComponent<RateUsButton>();

        button.OnClick.Invoke();

        Assert.Empty(Opened);
        Assert.Contains(Refused, _log.Messages(LogLevel.Warning));
    }

    private (GameObject PopUp, RateUsView View, Button Rate, GameObject Thanks) GiftPopUp()
    {
        var thanks = new GameObject("Thanks", _ui.Transform);
        // Starts off, because rating is what switches it on.
        thanks.SetActive(false);
        var view = Child<RateUsView>(_ui.GameObject, "Gift Rate Us", v =>
        {
            // The rate button is switched on by its own Child call, but its parent is still off,
            // so it becomes active together with the view.
            v.rateUsButton = Child<Button>(v.GameObject, "Rate");
            v.activateOnRateUsClick = thanks;
        });
        return (view.GameObject, view, view.rateUsButton!, thanks);
    }

    [Fact]
    public void Rating_opens_the_store_page_at_once_and_closes_the_pop_up_a_second_of_game_time_later()
    {
        var (popUp, _, rate, thanks) = GiftPopUp();
        // At half speed, a second of game time takes 2 s of host time, which tells a wait in game
        // time from one in real time.
        Time.TimeScale = 0.5f;

        rate.OnClick.Invoke();
        Assert.Equal([StorePage], Opened);

        _host.RunSeconds(1.9f);   // 0.95 s of game time
        Assert.True(popUp.ActiveSelf);
        Assert.False(thanks.ActiveSelf);

        // This makes 2.1 s of host time, 1.05 s of game time, just past the one-second wait.
        _host.RunSeconds(0.2f);
        Assert.False(popUp.ActiveSelf);
        Assert.True(thanks.ActiveSelf);
    }

    [Fact]
    public void Declining_hides_the_gift_button_and_closes_the_pop_up_which_ends_the_wait_for_it()
    {
        var (popUp, view, _, thanks) = GiftPopUp();
        _ui.helpUsGrowView = popUp;
        // The task stays open for as long as the pop-up is shown, so it is kept and checked
        // instead of awaited.
        var wait = _ui.ShowHelpUsGrow();
        _host.RunFrame();
        Assert.False(wait.IsCompleted);

        view.OnCancel();
        // The wait notices the closed pop-up when a frame runs, not inside OnCancel.
        _host.RunFrame();

        Assert.True(wait.IsCompletedSuccessfully);
        Assert.False(_ui.giftButton!.ActiveSelf);
        Assert.False(popUp.ActiveSelf);
        // Declining closes the pop-up too, but the thanks belong to rating alone.
        Assert.False(thanks.ActiveSelf);
        Assert.Empty(Opened);
    }

    [Fact]
    public void The_gift_pop_up_of_the_game_shows_the_gift_button_once_the_player_went_to_rate()
    {
        var popUp = RatingPopUps.GiftRateUs(new UiKit(), _ui.Transform, _ui);
        // Hidden first, so finding it active later shows that the pop-up switched it on.
        _ui.giftButton!.SetActive(false);
        popUp.SetActive(true);

        // The search covers active objects only, so the pop-up has to be shown before its button
        // can be found.
        popUp.GetComponentsInChildren<Button>().Single(b => b.Name == "Rate").OnClick.Invoke();
        // Just past the one-second wait between the click and the closing.
        _host.RunSeconds(1.1f);

        Assert.Equal([StorePage], Opened);
        Assert.True(_ui.giftButton.ActiveSelf);
        Assert.False(popUp.ActiveSelf);
    }

    // store page → opened
    [Theory]
    [InlineData(StorePage, true)]
    [InlineData("", false)]
    public void The_in_app_review_of_the_game_opens_the_store_page_or_closes_without_a_word(string page, bool opens)
    {
        Store(StoreType.Google, page);
        _ui.helpUsGrowView = RatingPopUps.HelpUsGrow(new UiKit(), _ui.Transform);
        var wait = _ui.ShowHelpUsGrow();
        _host.RunFrame();
        // Drops what building and showing the pop-up may have logged, so the final check covers
        // what follows the click.
        _log.Clear();

        _ui.helpUsGrowView.GetComponentsInChildren<Button>().Single(b => b.Name == "Rate").OnClick.Invoke();
        _host.RunFrames(4);

        Assert.True(wait.IsCompletedSuccessfully);
        Assert.False(_ui.helpUsGrowView.ActiveSelf);
        Assert.Equal(opens ? [StorePage] : [], Opened);
        // With an empty page the view closes without the refusal warning that the plain rate
        // button logs in the same case.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_review_view_destroyed_while_it_waits_stops_quietly()
    {
        var review = Child<AndroidIosReviewView>(_ui.GameObject, "Review");
        var request = review.RequestReviewAsync();

        EngineObject.DestroyImmediate(review.GameObject);
        _host.RunFrames(3);

        // Destroying the view cancels the pending request instead of letting it fail, and the
        // store page stays unopened.
        Assert.True(request.IsCanceled);
        Assert.Empty(Opened);
    }

    [Theory]
    [InlineData("https://ostrel.example/privacy", true)]
    [InlineData("http://ostrel.example/credits", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void The_link_button_opens_only_web_links(string link, bool opens)
    {
        var button = Child<Button>(_ui.GameObject, "Link");
        var open = button.GameObject.AddComponent<OpenLinkButton>();
        // Set after the component was added to an active object, which works because the link is
        // read on the click.
        open.linkUrl = link;

        button.OnClick.Invoke();
        // The second click must do nothing, so each list below holds at most one entry, for a good
        // link as for a refused one.
        open.Enabled = false;
        button.OnClick.Invoke();

        Assert.Equal(opens ? [link] : [], Opened);
        Assert.Equal(opens ? [] : [Refused], _log.Messages(LogLevel.Warning));
    }
}
