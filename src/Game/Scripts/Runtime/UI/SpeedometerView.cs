using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The speed dial of the head-up display: a number and a needle that swings from its rest angle to
/// its full-speed angle. It reads the plane in the states it is set to and shows zero otherwise.
/// </summary>
public sealed class SpeedometerView : Component
{
    public Text? speedText { get; set; }

    public RectTransform? handRect { get; set; }

    /// <summary>Needle angles (Euler, degrees) at zero speed.</summary>
    public Vector3 handRectMinRotation { get; set; }

    /// <summary>Needle angles at <see cref="maxSpeed"/> and above.</summary>
    public Vector3 handRectMaxRotation { get; set; }

    public GameState updateWhenGameStateEquals { get; set; }

    /// <summary>Scales km/h into the dial's units.</summary>
    public float speedMultiplier { get; set; } = 0.1f;

    /// <summary>Full scale of the dial, in displayed units.</summary>
    public float maxSpeed { get; set; } = 100f;

    private string _speedTextFormat = "{0}";
    private GameManager? _gameManager;

    /// <summary>Shows <paramref name="speed"/> in displayed units: below 10 with one decimal after a comma, from 10 on as a whole number.</summary>
    public void SetSpeed(float speed)
    {
        var t = maxSpeed == 0f ? 0f : Mathf.Clamp01(speed / maxSpeed);
        if (handRect is { IsDestroyed: false } hand)
            hand.Transform.Rotation = Rotations.Euler(handRectMinRotation + ((handRectMaxRotation - handRectMinRotation) * t));

        if (speedText is null)
            return;

        // Written into the label without a string: the dial changes every frame of a flight.
        var format = speed < 10f ? "F1" : "F0";
        Span<char> number = stackalloc char[64];
        if (!speed.TryFormat(number, out var length, format, CultureInfo.CurrentCulture))
        {
            speedText.Value = string.Format(CultureInfo.CurrentCulture, _speedTextFormat, speed.ToString(format, CultureInfo.CurrentCulture).Replace(".", ",", StringComparison.Ordinal));
            return;
        }

        number = number[..length];
        if (speed < 10f)
            number.Replace('.', ',');
        speedText.SetFormat(_speedTextFormat, number);
    }

    protected override void Awake()
    {
        if (speedText is not null)
            _speedTextFormat = speedText.Value;
    }

    protected override void Start()
    {
        _gameManager = GameManager.Instance;
        SetSpeed(0f);
    }

    protected override void Update()
    {
        var manager = _gameManager is { IsDestroyed: false } m ? m : _gameManager = GameManager.Instance;
        if (manager is null || (manager.CurrentGameState & ~updateWhenGameStateEquals) != 0)
        {
            SetSpeed(0f);
            return;
        }

        // Metres per second to kilometres per hour, then to the dial's units.
        SetSpeed(manager.GetAirplaneSpeed() * 3.6f * speedMultiplier);
    }
}
