using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The distance label that hangs next to the flying plane. The game flow gives it the plane to
/// follow, and after a crash the wreck and then the flag; it moves to its target every frame and rewrites the distance every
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

    // Next to something at the window's edge (a hard bank, a tumbling wreck) the label and the record
    // line over it are kept whole inside the window instead of leaving it.
    private static void KeepOnScreen(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(RectTransform r, Span<Vector2> c)
        {
            r.GetScreenCorners(c);
            foreach (var p in c)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        Add(rect, corners);
        var children = rect.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf)
                Add(RectTransform.Of(children[i].GameObject), corners);
        }

        var screen = new Vector2(Screen.Width, Screen.Height);
        var shift = Vector2.Max(Vector2.Zero, -min) - Vector2.Max(Vector2.Zero, max - screen);
        if (shift != Vector2.Zero)
            rect.SetScreenPosition(rect.ScreenPosition + shift);
    }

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
        if (camera is not null && _rectTransform is { } rect)
        {
            rect.PlaceAtWorldPoint(camera, target.Position + _offset);
            KeepOnScreen(rect);
        }

        var now = Time.GameTime;
        if (now <= _lastUpdateTime + updateInterval)
            return;
        _lastUpdateTime = now;
        var distance = (int)MathF.Floor(GameManager.Instance?.DistanceCovered ?? 0f);
        counterText?.SetFormat(_counterTextFormat, distance, CultureInfo.CurrentCulture);
    }
}
