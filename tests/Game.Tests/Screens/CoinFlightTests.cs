/*
 * Checks the coins that fly across the screen to the counter when the coin balance rises. The
 * constructor lays out a counter icon, a source and the flight layer on one canvas, and the tests
 * start a flight either by changing the balance or by calling Play. Positions are compared in
 * pixels of a 1280 × 720 screen, with tolerances because the coins scatter as they leave. Coins
 * are the children of the flight layer, and only active ones count as visible.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Runtime.Gameplay;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

public sealed class CoinFlightTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly CoinsToCounterView _flight;
    private readonly RectTransform _counter;
    private readonly RectTransform _source;

    public CoinFlightTests()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // The expected positions below are worked out in pixels, so the canvas must not scale its
        // units to the screen.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        _counter = RectTransform.Create("Coin Icon", canvas.Transform);
        _counter.Place(new Vector2(1f, 1f), new Vector2(60f, 60f), new Vector2(-100f, -50f));
        _counter.GameObject.AddComponent<TweenPlayerUi>().tweenData = new ScaleTween { Settings = new TweenSettings<Vector3>(new Vector3(1.2f), Vector3.One, 0.3f) };
        _source = RectTransform.Create("Amount", canvas.Transform);
        _source.Place(new Vector2(0.5f), new Vector2(200f, 100f), new Vector2(-200f, 0f));

        var layer = RectTransform.Create("Coin Flight", canvas.Transform);
        layer.Stretch();
        // The layer stays inactive until every field is set, so the view first becomes active with
        // its target, source and coin count in place.
        layer.GameObject.SetActive(false);
        _flight = layer.GameObject.AddComponent<CoinsToCounterView>();
        _flight.target = _counter;
        _flight.source = _source;
        _flight.coinSprite = new Sprite(new Texture(8, 8));
        _flight.coinCount = 5;
        _flight.arrivalPlayer = _counter.GetComponent<TweenPlayerUi>();
        layer.GameObject.SetActive(true);
        _game.Host.RunFrame();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Gained_coins_burst_out_at_the_source_and_all_land_on_the_counter_which_then_bumps()
    {
        // The number of coins comes from coinCount, not from the gain: 250 sends 5, and they count
        // as in flight before any frame has run.
        CurrencyManager.Coins += 250;
        Assert.Equal(5, _flight.CoinsInFlight);

        _game.Host.RunFrames(3);
        var first = Coins().First(c => c.GameObject.ActiveSelf);
        var source = new Vector2(640f - 200f, 360f);
        Assert.True(Vector2.Distance(first.ScreenPosition, source) < 200f, $"first coin at {first.ScreenPosition}");

        // The icon's right edge is at 1280 - 100 = 1180 and its top at 720 - 50 = 670. Half of its
        // 60 pixels further in lies (1150, 640).
        var target = new Vector2(1280f - 100f - 30f, 720f - 50f - 30f);   // the middle of the icon
        var closest = float.MaxValue;
        for (var frame = 0; frame < 60 && _flight.CoinsInFlight > 0; frame++)
        {
            _game.Host.RunFrame();
            // Inactive coins are skipped, since their positions say nothing about what was seen on
            // the way.
            foreach (var coin in Coins().Where(c => c.GameObject.ActiveSelf))
                closest = MathF.Min(closest, Vector2.Distance(coin.ScreenPosition, target));
        }

        Assert.Equal(0, _flight.CoinsInFlight);
        Assert.True(closest < 30f, $"the coins came no closer than {closest:0} px to the counter");
        Assert.All(Coins(), c => Assert.False(c.GameObject.ActiveSelf));
        // StopAll returns how many tweens it stopped, so 1 means the counter's bump is running
        // when the last coin lands, and that five arrivals have not piled up five bumps.
        Assert.Equal(1, Tween.StopAll(_counter.Transform));
    }

    [Fact]
    public void Coins_leave_one_after_another()
    {
        _flight.Play();
        _game.Host.RunFrame();
        Assert.Equal(1, Coins().Count(c => c.GameObject.ActiveSelf));
        _game.Host.RunSeconds(0.1f);
        // A range is enough here: more coins must have left within the tenth of a second, but the
        // exact number depends on frame timing.
        Assert.InRange(Coins().Count(c => c.GameObject.ActiveSelf), 3, 5);
    }

    [Fact]
    public void Spending_coins_sends_none()
    {
        // Going from 0 to 500 is itself a gain and sends coins. The second that follows lets them
        // land, so that any coin seen later would come from the spending.
        CurrencyManager.Coins = 500;
        _game.Host.RunSeconds(1f);
        CurrencyManager.Coins -= 100;
        Assert.Equal(0, _flight.CoinsInFlight);
        Assert.DoesNotContain(Coins(), c => c.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_shown_source_the_coins_start_from_the_middle_of_the_screen()
    {
        _source.GameObject.SetActive(false);
        _flight.Play();
        _game.Host.RunFrame();
        var first = Coins().First(c => c.GameObject.ActiveSelf);
        Assert.True(Vector2.Distance(first.ScreenPosition, new Vector2(640f, 360f)) < 200f, $"first coin at {first.ScreenPosition}");
    }

    /// <summary>
    /// Reads the layer's children afresh on each call and includes inactive coins, so callers
    /// filter by ActiveSelf.
    /// </summary>
    private List<RectTransform> Coins() =>
        [.. _flight.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!)];
}
