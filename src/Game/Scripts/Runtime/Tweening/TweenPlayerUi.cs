using Ostrel.Engine;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;

namespace Runtime.Tweening;

/// <summary>
/// Plays one shared tween on its own object when asked: on a click of the button next to it, when
/// it is created or enabled if set so, or from a view (a counter that bumps when its value changes).
/// </summary>
public sealed class TweenPlayerUi : Component
{
    /// <summary>Play on every click of the button on the same object.</summary>
    public bool autoBindToButton { get; set; } = true;

    public bool playOnAwake { get; set; }

    public bool playOnEnable { get; set; }

    public BaseTweenData? tweenData { get; set; }

    private Button? _button;
    private RectTransform? _rectTransform;
    private Action? _onClick;

    /// <summary>Starts the record's tween on this object; an empty handle when there is no record or its kind is unknown.</summary>
    public Tween Animate()
    {
        var rect = _rectTransform ??= GetComponent<RectTransform>();
        return tweenData switch
        {
            PositionTween position => Tween.Position(Transform, position.Settings),
            ScaleTween scale => Tween.Scale(Transform, scale.Settings),
            RotationTween rotation => Tween.Rotation(Transform, rotation.Settings),
            UiAnchorXTween x when rect is not null => rect.TweenAnchoredPositionX(x.Settings),
            UiAnchorYTween y when rect is not null => rect.TweenAnchoredPositionY(y.Settings),
            _ => default,
        };
    }

    protected override void Awake()
    {
        _rectTransform = GetComponent<RectTransform>();
        if (autoBindToButton)
            _button = GetComponent<Button>();
        if (playOnAwake)
            Animate();
    }

    protected override void OnEnable()
    {
        if (_button is not null)
        {
            _onClick ??= () => Animate();
            _button.OnClick.AddListener(_onClick);
        }

        if (playOnEnable)
            Animate();
    }

    protected override void OnDisable()
    {
        if (_onClick is not null)
            _button?.OnClick.RemoveListener(_onClick);
    }
}
