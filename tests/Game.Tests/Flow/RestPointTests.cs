/*
 * Drives the real game headlessly and counts writes to the preferences store around single game
 * events. The constructor writes out its own change first, so each test can read SaveCount,
 * trigger an event and compare. One test takes four separate events that must each cause a write
 * at once. The other plays a run from launch to payout and checks where in that sequence the
 * writes fall.
 */
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Game.Tests.Fixtures;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Flow;

/// <summary>
/// The moments the game saves at once: the real game scene with a preferences store that writes
/// only when asked, so every write counted here is one the game asked for.
/// </summary>
public sealed class RestPointTests : IDisposable
{
    private readonly RealGame _game = new(device: new DeviceOptions { PreferencesSaveDelay = null });

    public RestPointTests()
    {
        // The balance has to cover the sling upgrade, and the flush writes that balance out so
        // that it is not still pending when a test starts counting.
        CurrencyManager.Coins = 5000;
        Store.Flush();
    }

    private HeadlessHost Host => _game.Host;

    private static GameManager Manager => RealGame.Manager;

    private PreferencesStore Store => Host.Runtime.Device.Preferences;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("a purchase")]
    [InlineData("a level change")]
    [InlineData("the gift")]
    [InlineData("a settings change")]
    public void A_rest_point_leaves_nothing_unsaved(string restPoint)
    {
        var saves = Store.SaveCount;
        switch (restPoint)
        {
            case "a purchase":
                Assert.True(Manager.UpgradeManager!.TryUpgrade(UpgradeType.SLING));
                break;
            case "a level change":
                Manager.LoadGameLevel(1);
                break;
            case "the gift":
                GiftManager.Instance!.ClaimGift();
                break;
            default:
                LocalPreferences.MusicVolume = 0.25f;
                break;
        }

        // Exactly one more write is expected: an event that saved twice would fail here just like
        // one that did not save.
        Assert.Equal(saves + 1, Store.SaveCount);
        Assert.False(Store.HasUnsavedChanges);
    }

    [Fact]
    public void A_run_s_outcome_is_saved_before_its_panel_shows_and_its_coins_when_they_are_paid()
    {
        Manager.StartLaunch();
        Host.RunSeconds(1f);
        _game.PullBackAndRelease();
        Assert.True(Host.RunUntil(() => Manager.CurrentGameState == GameState.FINISH, 60 * 60), "the flight did not end");
        // Read after the flight has ended and before the panel opens, so the single write expected
        // below must fall between those two moments.
        var saves = Store.SaveCount;
        var panel = Manager.uiManager!.flightCompleteView!.GetComponent<GameCore.Runtime.UI.Window>()!;

        Assert.True(Host.RunUntil(() => panel.IsShown, 60 * 30), "the result panel did not show");
        Assert.Equal(saves + 1, Store.SaveCount);
        Assert.Equal(1, Manager.ActiveLevel!.PlayCount);

        // The balance is read while the panel is still open, so the first change to it after the
        // button press is taken as the payout.
        var coins = CurrencyManager.Coins;
        Manager.uiManager.flightCompleteView.nextButton!.OnClick.Invoke();
        Assert.True(Host.RunUntil(() => CurrencyManager.Coins != coins, 60 * 30), "the income was not paid");
        Assert.False(Store.HasUnsavedChanges);
    }
}
