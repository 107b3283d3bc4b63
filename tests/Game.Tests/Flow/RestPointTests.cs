using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Scenes;
using Ostrel.Game.Tests.Rewards;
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
    private readonly HeadlessHost _host = new(new HeadlessHostOptions
    {
        FrameStep = 1f / 60f,
        Scenes = GameSetup.CreateScenes(),
        StartupHookAssemblies = GameSetup.StartupHookAssemblies,
        Device = new DeviceOptions { PreferencesSaveDelay = null },
    });

    public RestPointTests()
    {
        _host.Start();
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        RewardState.DailyRewardTaken();
        SceneManager.LoadScene(GameScene.Name);
        _host.RunSeconds(1f);
        CurrencyManager.Coins = 5000;
        Store.Flush();
    }

    private static GameManager Manager => GameManager.Instance!;

    private PreferencesStore Store => _host.Runtime.Device.Preferences;

    public void Dispose() => _host.Dispose();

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

        Assert.Equal(saves + 1, Store.SaveCount);
        Assert.False(Store.HasUnsavedChanges);
    }

    [Fact]
    public void A_run_s_outcome_is_saved_before_its_panel_shows_and_its_coins_when_they_are_paid()
    {
        Manager.StartLaunch();
        _host.RunSeconds(1f);
        PullBackAndRelease();
        Assert.True(_host.RunUntil(() => Manager.CurrentGameState == GameState.FINISH, 60 * 60), "the flight did not end");
        var saves = Store.SaveCount;
        var panel = Manager.uiManager!.flightCompleteView!.GetComponent<GameCore.Runtime.UI.Window>()!;

        Assert.True(_host.RunUntil(() => panel.IsShown, 60 * 30), "the result panel did not show");
        Assert.Equal(saves + 1, Store.SaveCount);
        Assert.Equal(1, Manager.ActiveLevel!.PlayCount);

        var coins = CurrencyManager.Coins;
        Manager.uiManager.flightCompleteView.nextButton!.OnClick.Invoke();
        Assert.True(_host.RunUntil(() => CurrencyManager.Coins != coins, 60 * 30), "the income was not paid");
        Assert.False(Store.HasUnsavedChanges);
    }

    // Press on the plane through the live camera, drag it 6 m back along the deck, let go.
    private void PullBackAndRelease()
    {
        var camera = Camera.Main!;
        var plane = Manager.ActiveAirplane!.Transform;
        var grab = camera.WorldToScreenPoint(plane.Position + new Vector3(0f, 0.75f, 0f));
        var back = camera.WorldToScreenPoint(plane.Position + new Vector3(0f, 0f, -6f));
        var drop = camera.WorldToScreenPoint(plane.Position);
        var press = new Vector2(grab.X, grab.Y);
        var release = press + new Vector2(back.X - drop.X, back.Y - drop.Y);
        _host.Input.PressPointer(press);
        _host.RunFrame();
        for (var i = 1; i <= 10; i++)
        {
            _host.Input.MovePointer(Vector2.Lerp(press, release, i / 10f));
            _host.RunFrame();
        }

        _host.Input.ReleasePointer();
        _host.RunFrame();
    }
}
