using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The distance label that hangs next to the flying plane. The game flow gives it the plane to
/// follow; it moves to the plane every frame and rewrites the distance every
/// <see cref="updateInterval"/> seconds, so the digits stay readable. Without a plane it switches
/// its own object off; what shows it again is the scene's business.
/// </summary>
public sealed class DistanceCounterView : Component
{
    public Text? counterText { get; set; }

    public GameObject? newRecordTextObject { get; set; }

    /// <summary>Seconds between two writes of the distance.</summary>
    public float updateInterval { get; set; } = 0.1f;

    private Transform? _worldTargetObject;
    private Vector3 _offset;
    private Camera? _camera;
    private RectTransform? _rectTransform;
    private string _counterTextFormat = "{0}";
    private double _lastUpdateTime = double.MinValue;

    /// <summary>The plane followed, or null when there is none or it was destroyed.</summary>
    public Transform? Target => _worldTargetObject is { GameObject.IsDestroyed: false } target ? target : null;

    public Vector3 Offset => _offset;

    public void SetTarget(Transform target, Vector3 offset)
    {
        _worldTargetObject = target;
        _offset = offset;
    }

    public void ClearTarget()
    {
        _worldTargetObject = null;
        _offset = Vector3.Zero;
    }

    public void ShowRecordText() => newRecordTextObject?.SetActive(true);

    public void HideRecordText() => newRecordTextObject?.SetActive(false);

    protected override void Start()
    {
        _camera = Camera.Main;
        _rectTransform = RectTransform.Of(GameObject);
        if (counterText is not null)
            _counterTextFormat = counterText.Value;
    }

    protected override void Update()
    {
        if (Target is not { } target)
        {
            GameObject.SetActive(false);
            return;
        }

        var camera = _camera is { IsDestroyed: false } c ? c : _camera = Camera.Main;
        if (camera is not null)
            _rectTransform?.PlaceAtWorldPoint(camera, target.Position + _offset);

        var now = Time.GameTime;
        if (now <= _lastUpdateTime + updateInterval)
            return;
        _lastUpdateTime = now;
        var distance = (int)MathF.Floor(GameManager.Instance?.DistanceCovered ?? 0f);
        counterText?.SetFormat(_counterTextFormat, distance, CultureInfo.CurrentCulture);
    }
}
