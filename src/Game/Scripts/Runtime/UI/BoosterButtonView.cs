using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The in-flight booster button. <see cref="Enable"/> arms it; the first click disarms it and fires
/// the plane's boosters, so one flight fires them at most once.
/// </summary>
public sealed class BoosterButtonView : Component
{
    /// <summary>Dims the button while it cannot be used.</summary>
    public GameObject? lockFadeObject { get; set; }

    /// <summary>The lock icon shown while boosters are not bought.</summary>
    public GameObject? lockObject { get; set; }

    private Button? _button;
    private bool _enabled;

    /// <summary>True while a click would fire the boosters.</summary>
    public bool IsArmed => _enabled;

    public void Initialize(bool boostAvailable)
    {
        if (boostAvailable)
            Enable();
        else
            Lock();
    }

    /// <summary>
    /// Shows the lock. It also disarms the button: a flight without boosters must not fire the ones a
    /// button armed on an earlier flight and never used.
    /// </summary>
    public void Lock()
    {
        lockFadeObject?.SetActive(true);
        lockObject?.SetActive(true);
        _enabled = false;
    }

    public void Enable()
    {
        lockFadeObject?.SetActive(false);
        lockObject?.SetActive(false);
        _enabled = true;
    }

    /// <summary>Dimmed without the lock: the boosters have been used on this flight.</summary>
    public void Use()
    {
        lockFadeObject?.SetActive(true);
        lockObject?.SetActive(false);
    }

    /// <summary>The flight is over: the button dims and fires nothing, used or not (its lock stays as it was).</summary>
    public void Disarm()
    {
        _enabled = false;
        lockFadeObject?.SetActive(true);
    }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Start() => _button?.OnClick.AddListener(OnClick);

    private void OnClick()
    {
        if (!_enabled)
            return;
        _enabled = false;
        Use();
        GameManager.Instance?.ActiveAirplane?.ActivateBoosters();
    }
}
