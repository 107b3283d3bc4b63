using GameCore.Runtime.RemoteConfig.Data;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.Economy;
using Runtime.General;

namespace Runtime.UI;

/// <summary>One tile of the garage: a level's plane, completed, current or locked. Only the free-upgrades economy lets a tile open its level.</summary>
public sealed class GaragePlaneView : Component
{
    public GameObject? checkmarkObject { get; set; }

    public GameObject? lockObject { get; set; }

    public GameObject? lockFadeObject { get; set; }

    public IntegerRemoteValueData? monetizationOption { get; set; }

    /// <summary>The level index the tile opens.</summary>
    public int loadLevel { get; set; }

    private Button? _button;
    private Action? _onClick;

    /// <summary>The tile's button works exactly under the free economy.</summary>
    public void Refresh()
    {
        if ((_button ??= GetComponent<Button>()) is { } button)
            button.Enabled = new EconomyRules(monetizationOption).IsFree;
    }

    public void SetCurrent() => Show(checkmark: false, locked: false);

    public void SetLocked() => Show(checkmark: false, locked: true);

    public void SetCompleted() => Show(checkmark: true, locked: false);

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => Refresh();

    protected override void Start()
    {
        _onClick = OnClick;
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnDestroy()
    {
        if (_onClick is not null)
            _button?.OnClick.RemoveListener(_onClick);
    }

    private void Show(bool checkmark, bool locked)
    {
        checkmarkObject?.SetActive(checkmark);
        lockObject?.SetActive(locked);
        lockFadeObject?.SetActive(locked);
    }

    private void OnClick()
    {
        var manager = GameManager.Instance;
        manager?.UiManager?.HideGarageView();
        manager?.LoadGameLevel(loadLevel);
    }
}
