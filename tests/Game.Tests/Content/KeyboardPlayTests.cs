/*
 * Drives a complete game through key presses, pad input and focus changes, then reads the result
 * from the game state, the pause view, the focus ring and the balances. Tap is the basic step, and
 * Fly builds on it to bring a test into flight. xUnit creates the class anew for each test, so
 * each one gets its own RealGame, which Dispose ends. Manager and Pause are looked up at every use
 * instead of being kept.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Fixtures;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Content;

/// <summary>The real game scene on the headless host, played with the scripted keyboard alone.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    private readonly RealGame _game = new();

    private HeadlessHost Host => _game.Host;

    private static GameManager Manager => RealGame.Manager;

    private static PauseView Pause => EngineObject.FindFirstObjectOfType<PauseView>()!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the key go down and come
    /// up, and a second Tap of the same key counts as a new press. One Tap therefore advances the
    /// game by two frames.
    /// </summary>
    private void Tap(Key key)
    {
        Host.Input.PressKey(key);
        Host.RunFrame();
        Host.Input.ReleaseKey(key);
        Host.RunFrame();
    }

    /// <summary>
    /// Precondition for the flight tests: the game must still be on the screen where Space starts
    /// play. The first Space opens the launch view and the second starts the pull, which runs and
    /// lets go by itself within the following second.
    /// </summary>
    private void Fly()
    {
        Tap(Key.Space);
        Assert.Equal(GameState.LAUNCH, Manager.CurrentGameState);
        Host.RunSeconds(0.5f);
        Tap(Key.Space);
        Host.RunSeconds(1f);
        Assert.Equal(GameState.FLY, Manager.CurrentGameState);
    }

    [Fact]
    public void Space_plays_and_then_pulls_the_plane_fully_back_and_lets_it_go()
    {
        Tap(Key.Space);
        Assert.Equal(GameState.LAUNCH, Manager.CurrentGameState);   // the key that opened the launch view did not launch too
        Host.RunSeconds(0.5f);
        // Half a second later the plane still waits: only a new press launches it.
        Assert.Equal(GameState.LAUNCH, Manager.CurrentGameState);

        var plane = Manager.ActiveAirplane!;
        Tap(Key.Space);
        var deepest = 0f;
        // The frame limit turns a launch that never happens into a failed assertion below instead
        // of an endless loop.
        for (var frame = 0; frame < 60 && Manager.CurrentGameState == GameState.LAUNCH; frame++)
        {
            // Pulling back moves the plane towards negative z, so the minimum is the deepest point
            // of the pull.
            deepest = MathF.Min(deepest, plane.Transform.Position.Z);
            Host.RunFrame();
        }

        Assert.Equal(GameState.FLY, Manager.CurrentGameState);
        Assert.True(deepest < -3.5f, $"the plane was pulled back only to z = {deepest}");
        Host.RunSeconds(1.5f);
        Assert.True(plane.Transform.Position.Z > 15f, $"a full pull flew only to z = {plane.Transform.Position.Z} in 1.5 s");
    }

    [Fact]
    public void P_stops_the_flight_where_it_is_under_the_paused_panel_and_P_again_carries_on()
    {
        Fly();
        var plane = Manager.ActiveAirplane!.Transform;
        Tap(Key.P);
        // Taken after the Tap, when the pause already holds, so the position can be compared
        // exactly after another second.
        var at = plane.Position;
        Host.RunSeconds(1f);

        Assert.True(Pause.IsPaused);
        Assert.True(Pause.panel!.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(at, plane.Position);
        Assert.Equal(GameState.FLY, Manager.CurrentGameState);

        Tap(Key.P);
        Host.RunSeconds(0.5f);
        Assert.False(Pause.panel.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(plane.Position.Z > at.Z + 5f, "the flight did not carry on");
    }

    [Fact]
    public void Losing_the_focus_pauses_a_flight_and_the_ring_resumes_it_with_Enter()
    {
        Fly();
        Host.Runtime.Device.OnFocusChanged(false);
        Host.RunFrame();
        // The focus comes back before the check, so the pause has to outlast its cause and wait
        // for the player.
        Host.Runtime.Device.OnFocusChanged(true);
        Host.RunSeconds(0.5f);
        Assert.True(Pause.IsPaused, "a flight in a window that lost the focus flew on");

        // The arrow has to come first: it brings the ring onto Resume, and Enter then acts on
        // whatever has the focus.
        Tap(Key.Down);
        Assert.Equal("Resume", UiNavigation.Current!.Focused?.Name);
        Tap(Key.Enter);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Outside_a_flight_nothing_pauses_neither_the_focus_nor_P()
    {
        Host.Runtime.Device.OnFocusChanged(false);
        Host.RunFrame();
        Tap(Key.P);
        Assert.False(Pause.IsPaused);
        Assert.False(Pause.panel!.ActiveInHierarchy);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void In_flight_neither_the_arrows_nor_a_hard_pushed_pad_move_the_ring_so_Enter_and_A_open_no_shop_and_A_boosts()
    {
        CurrencyManager.Fuel = 10;
        // Bought before take-off, because the last assertion needs a plane with boosters to fire.
        Assert.True(Manager.UpgradeManager!.TryUpgrade(UpgradeType.BOOSTER));
        Host.RunSeconds(3f);
        Fly();
        var plane = Manager.ActiveAirplane!;

        Tap(Key.Down);
        Tap(Key.Enter);
        Host.Input.IsGamepadConnected = true;
        Host.Input.LeftStick = new Vector2(0.9f, 0f);
        Host.RunFrames(3);
        // The stick is centred again before A is pressed, so the button arrives alone, as it would
        // after a steering move.
        Host.Input.LeftStick = Vector2.Zero;
        Host.RunFrame();
        Host.Input.PressGamepadButton(GamepadButton.South);
        Host.RunFrame();
        Host.Input.ReleaseGamepadButton(GamepadButton.South);
        Host.RunFrame();

        Assert.False(UiNavigation.Current!.IsRingShown, $"the ring came up on {UiNavigation.Current.Focused?.Name}");
        Assert.False(Manager.UiManager!.shopView!.IsShown);
        Assert.True(plane.BoosterForce > 0f, "the pad's A did not fire the boosters");
    }

    [Fact]
    public void Arrows_and_Enter_buy_an_upgrade_without_playing()
    {
        CurrencyManager.Coins = 10_000;
        Host.RunFrame();
        // Only a drop in this balance is checked, and the card is not named, so prices and card
        // order can change without breaking the test.
        var before = CurrencyManager.Coins;
        Tap(Key.Down);
        var card = UiNavigation.Current!.Focused;
        Assert.NotNull(card);
        Tap(Key.Enter);
        Host.RunSeconds(0.5f);
        Assert.True(CurrencyManager.Coins < before, $"Enter on {card.Name} bought nothing");
        Assert.Equal(GameState.UPGRADE, Manager.CurrentGameState);   // and it did not play as well
    }
}
