/*
 * Flies a real plane and presses the booster button through its click event, judging the result by
 * the roar and by the view's armed state. The constructor adds the sound source the boosters play
 * through, since that is the only trace of a firing the tests look at. One test takes an upgraded
 * plane through two clicks, the other a plane without boosters.
 */
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Fixtures;
using Runtime.General;

namespace Ostrel.Game.Tests.Ui;

/// <summary>The booster button in a real flight: the game flow arms it and the plane fires its boosters.</summary>
public sealed class BoosterButtonTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly AudioSource _roar;

    public BoosterButtonTests()
    {
        var sound = new GameObject("Sound").AddComponent<SoundManager>();
        _roar = new GameObject("Booster", sound.Transform).AddComponent<AudioSource>();
        // 32,000 samples on one channel at 8,000 a second last four seconds, so the roar cannot
        // run out during the short test.
        _roar.Clip = new AudioClip("roar", new float[8000 * 4], 1, 8000);
        sound.boosterSource = _roar;
    }

    public void Dispose() => _game.Dispose();

    private Button Button => _game.Ui.boosterButtonView!.GetComponent<Button>()!;

    [Fact]
    public void Two_clicks_after_the_flight_armed_the_button_fire_the_boosters_once()
    {
        LocalPreferences.Encrypted.BoosterUpgradeLevel = 1;
        _game.Started().Fly();
        Assert.True(_game.Ui.boosterButtonView!.IsArmed);
        Assert.False(_roar.IsPlaying);

        Button.OnClick.Invoke();
        _game.RunSeconds(0.3f);
        // The position reached before the second click is kept, because IsPlaying alone could not
        // tell a continuing roar from a restarted one.
        var played = _roar.Time;
        Button.OnClick.Invoke();
        _game.Run();

        Assert.True(_roar.IsPlaying);
        Assert.True(_roar.Time > played, "a second firing would have restarted the roar");
        Assert.False(_game.Ui.boosterButtonView.IsArmed);
    }

    [Fact]
    public void A_flight_without_boosters_locks_the_button_even_after_an_earlier_flight_left_it_armed()
    {
        _game.Started();
        _game.Ui.RefreshBoosterButton(true);   // armed and never used
        _game.Fly();

        var view = _game.Ui.boosterButtonView!;
        Assert.Equal((true, true), (view.lockFadeObject!.ActiveSelf, view.lockObject!.ActiveSelf));
        Button.OnClick.Invoke();

        Assert.False(_roar.IsPlaying);
        Assert.False(view.IsArmed);
    }
}
