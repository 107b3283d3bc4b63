/*
 * Drives a PlayedGame of 800 by 600 through its bot and judges it by the graphics the UI system
 * reports as drawn. Each test waits for the upgrade screen, changes something through the game's
 * own views and static managers, and lets the game run on so the change reaches the screen. Only
 * then does it take a new list from Drawn and compare names, ancestry, alpha and screen
 * rectangles. The checks find graphics by scene object name, so renaming one of those objects
 * breaks them.
 */
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Tests.PlayerPath;

/// <summary>What a player sees in a small 800×600 window of the real game scene: switches, the ticket timer, the booster button, the result panel.</summary>
public sealed class SmallWindowTests : IDisposable
{
    private readonly PlayedGame _game = new(800, 600);

    public void Dispose() => _game.Dispose();

    private static UiManager Ui => PlayedGame.Ui;

    private static GameManager Manager => PlayedGame.Manager;

    [Fact]
    public void A_switch_turned_off_shows_one_knob()
    {
        _game.Bot.WaitForUpgradeScreen();
        var settings = EngineObject.FindObjectsOfType<SettingsView>(includeInactive: true).Single();
        settings.GetComponent<GameCore.Runtime.UI.Window>()!.Show();
        var music = settings.musicToggle!;
        music.IsOn = false;
        _game.Run(20);

        // A faded knob may still be in the drawn list, so the alpha limit leaves only those a
        // player could see.
        var knobs = Drawn().Where(d => d.Graphic.Transform.IsChildOf(music.Transform) && d.Graphic.Name.Contains("Knob", StringComparison.Ordinal) && d.Alpha > 0.01f);
        Assert.Equal("Off Knob", Assert.Single(knobs).Graphic.Name);
    }

    [Fact]
    public void The_shop_s_plus_on_the_ticket_counter_leaves_the_ticket_timer_readable()
    {
        _game.Bot.WaitForUpgradeScreen();
        Ui.ticketsCurrencyView!.SetActive(true);
        CurrencyManager.Tickets = 5;
        _game.Run(5);

        var drawn = Drawn();
        // Single throws on no match as well as on two, so a badge that is not drawn cannot pass as
        // one that covers nothing.
        var badge = drawn.Single(d => d.Graphic.Name == "Badge" && d.Graphic.Transform.IsChildOf(Ui.ticketsCurrencyView.Transform)).ScreenRect;
        var timer = drawn.Single(d => d.Graphic.Name == "Back" && d.Graphic.Transform.Parent?.Parent?.GameObject.Name == "Ticket Timer").ScreenRect;
        Assert.False(badge.Overlaps(timer), $"the + at {badge} covers the timer at {timer}");
    }

    [Fact]
    public void After_a_crash_the_booster_button_dims_and_the_result_panel_has_the_speed_dial_out_of_its_way()
    {
        _game.Bot.WaitForUpgradeScreen();
        CurrencyManager.Fuel = 10;
        Assert.True(Manager.UpgradeManager!.TryUpgrade(UpgradeType.BOOSTER));
        _game.Bot.WaitForUpgradeScreen();
        Assert.True(_game.Bot.TakeOff());
        var booster = Ui.boosterButtonView!;
        Assert.True(booster.IsArmed);
        Assert.False(booster.lockFadeObject!.ActiveSelf);

        // Hands off: the plane glides down without its boosters.
        Assert.True(_game.RunUntil(() => Manager.CurrentGameState != GameState.FLY));
        // Lets the views react to the state that ended the wait before the button is checked.
        _game.Run();
        Assert.False(booster.IsArmed);
        Assert.True(booster.lockFadeObject.ActiveSelf, "the unused booster button stays bright after the crash");

        Assert.True(_game.RunUntil(() => Ui.flightCompleteView!.GetComponent<GameCore.Runtime.UI.Window>()!.IsShown));
        _game.Run(10);
        var drawn = Drawn();
        // First throws when no face is drawn, so an absent panel fails here and cannot make the
        // overlap check below pass.
        var panel = drawn.Where(d => d.Graphic.Transform.IsChildOf(Ui.flightCompleteView!.Transform) && d.Graphic.Name == "Face").Select(d => d.ScreenRect).First();
        var dial = drawn.Where(d => d.Graphic.Name == "Speedometer" && panel.Overlaps(d.ScreenRect));
        Assert.Empty(dial);
    }

    private static List<DrawnGraphic> Drawn()
    {
        // Each call fills a new list, which describes the screen at that moment and goes stale
        // once the game runs on.
        var drawn = new List<DrawnGraphic>();
        EngineRuntime.Current!.GetSystem<UiSystem>().GetDrawn(drawn);
        return drawn;
    }
}
