using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// The distance label that hangs next to the flying plane. It holds what the game flow tells it: the
/// plane to follow and the "new record" mark. Placing the label on the plane every frame and writing
/// the distance come with the head-up display.
/// </summary>
public sealed class DistanceCounterView : Component
{
    public Text? counterText { get; set; }

    public GameObject? newRecordTextObject { get; set; }

    /// <summary>Seconds between two writes of the distance.</summary>
    public float updateInterval { get; set; } = 0.1f;

    private Transform? _worldTargetObject;
    private Vector3 _offset;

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
}
