using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Runtime.Gameplay;
using Runtime.Tweening;

namespace Runtime.UI;

/// <summary>
/// Coins that fly to the coin counter whenever the player gains coins (the income of a run, a
/// reward): a handful burst out around the source and swoop one after another into the counter,
/// which bumps as the last one lands. It sits on a full-screen layer above the screens.
/// </summary>
public sealed class CoinsToCounterView : Component
{
    /// <summary>Where the coins land: the counter's coin icon.</summary>
    public RectTransform? target { get; set; }

    /// <summary>Where they burst out; the middle of the screen when not set or not shown.</summary>
    public RectTransform? source { get; set; }

    public Sprite? coinSprite { get; set; }

    public int coinCount { get; set; } = 12;

    /// <summary>Size of one coin, in canvas units.</summary>
    public float coinSize { get; set; } = 72f;

    /// <summary>How far around the source the coins burst out, in canvas units.</summary>
    public float spread { get; set; } = 160f;

    /// <summary>Seconds from the source to the counter, per coin.</summary>
    public float flightDuration { get; set; } = 0.55f;

    /// <summary>Seconds between one coin leaving and the next.</summary>
    public float stagger { get; set; } = 0.04f;

    /// <summary>Played when the last coin lands (the counter's bump).</summary>
    public TweenPlayerUi? arrivalPlayer { get; set; }

    private readonly List<RectTransform> _coins = [];
    private RectTransform? _layer;
    private Action<int, int>? _onCoinsChange;
    private int _inFlight;

    /// <summary>Coins on their way right now.</summary>
    public int CoinsInFlight => _inFlight;

    /// <summary>Sends the coins from the source to the counter; a flight already under way starts over.</summary>
    public void Play()
    {
        var layer = _layer ??= RectTransform.Of(GameObject);
        if (target is not { IsDestroyed: false } to)
            return;
        EnsureCoins(layer);
        foreach (var coin in _coins)
            Tween.StopAll(coin);
        _inFlight = 0;

        for (var i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            // Evenly round the source, each at its own distance, so the burst never looks like a ring.
            var angle = i * 2.39996f;
            var burst = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * spread * (0.45f + (0.55f * ((i * 7 % 11) / 10f)));
            coin.GameObject.SetActive(false);
            coin.Transform.LocalScale = Vector3.One;
            _inFlight++;
            var last = i == _coins.Count - 1;
            Tween.Custom(coin, new TweenSettings<float>(0f, 1f, flightDuration, Ease.InOutQuad) { StartDelay = i * stagger }, (c, t) => Fly(c, to, burst, t))
                .OnComplete(coin, c => Land(c, last));
        }
    }

    protected override void OnEnable()
    {
        _onCoinsChange ??= (oldAmount, newAmount) =>
        {
            if (newAmount > oldAmount)
                Play();
        };
        CurrencyManager.OnCoinsChange += _onCoinsChange;
    }

    protected override void OnDisable()
    {
        CurrencyManager.OnCoinsChange -= _onCoinsChange;
        foreach (var coin in _coins)
        {
            Tween.StopAll(coin);
            coin.GameObject.SetActive(false);
        }

        _inFlight = 0;
    }

    private void EnsureCoins(RectTransform layer)
    {
        while (_coins.Count < Math.Max(0, coinCount))
        {
            var coin = RectTransform.Create($"Coin {_coins.Count + 1}", layer.Transform);
            coin.Place(Vector2.Zero, new Vector2(coinSize), pivot: new Vector2(0.5f));
            var image = coin.GameObject.AddComponent<Image>();
            image.Sprite = coinSprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            coin.GameObject.SetActive(false);
            _coins.Add(coin);
        }
    }

    // The first fifth bursts out around the source; the rest swoops to the counter along a curve and shrinks.
    private void Fly(RectTransform coin, RectTransform to, Vector2 burst, float t)
    {
        if (!coin.GameObject.ActiveSelf)
            coin.GameObject.SetActive(true);
        var scale = (_layer ?? coin).Canvas?.ScaleFactor ?? 1f;
        var start = SourcePoint();
        var end = Centre(to);
        var out1 = start + (burst * scale);
        Vector2 position;
        if (t < 0.2f)
        {
            var k = t / 0.2f;
            position = Vector2.Lerp(start, out1, 1f - ((1f - k) * (1f - k)));
        }
        else
        {
            var k = (t - 0.2f) / 0.8f;
            var bend = out1 + new Vector2(0f, 0.25f * Vector2.Distance(out1, end));
            position = ((1f - k) * (1f - k) * out1) + (2f * (1f - k) * k * bend) + (k * k * end);
            coin.Transform.LocalScale = new Vector3(1f - (0.4f * k));
        }

        coin.SetScreenPosition(position);
    }

    private void Land(RectTransform coin, bool last)
    {
        coin.GameObject.SetActive(false);
        _inFlight = Math.Max(0, _inFlight - 1);
        if (last)
            arrivalPlayer?.Animate();
    }

    private Vector2 SourcePoint() =>
        source is { IsDestroyed: false, GameObject.ActiveInHierarchy: true } from ? Centre(from) : new Vector2(Screen.Width, Screen.Height) / 2f;

    private static Vector2 Centre(RectTransform rect) => Vector2.Transform(rect.Rect.Center, rect.LocalToScreenMatrix);
}
