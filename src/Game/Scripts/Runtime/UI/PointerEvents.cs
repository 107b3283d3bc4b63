using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Relays the pointer over its rect to actions wired in the scene. While not <see cref="Active"/>
/// a press goes to the disabled-down list instead (a locked card that explains why); an up or exit
/// still follows a down or enter that was relayed while it was active.
/// </summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    // Authored lists: the scene wires actions into them.
    private readonly SceneEvent<PointerEventData> onPointerDisabledDown = new();
    private readonly SceneEvent<PointerEventData> onPointerDown = new();
    private readonly SceneEvent<PointerEventData> onPointerUp = new();
    private readonly SceneEvent<PointerEventData> onPointerEnter = new();
    private readonly SceneEvent<PointerEventData> onPointerExit = new();
    private bool _pointerDownInProgress;
    private bool _pointerEnterInProgress;

    /// <summary>False unless the scene or a caller sets it.</summary>
    public bool Active { get; set; }

    public SceneEvent<PointerEventData> OnPointerDisabledDownEvent => onPointerDisabledDown;

    public SceneEvent<PointerEventData> OnPointerDownEvent => onPointerDown;

    public SceneEvent<PointerEventData> OnPointerUpEvent => onPointerUp;

    public SceneEvent<PointerEventData> OnPointerEnterEvent => onPointerEnter;

    public SceneEvent<PointerEventData> OnPointerExitEvent => onPointerExit;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Active)
        {
            onPointerDown.Invoke(eventData);
            _pointerDownInProgress = true;
        }
        else
        {
            onPointerDisabledDown.Invoke(eventData);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!Active && !_pointerDownInProgress)
            return;
        onPointerUp.Invoke(eventData);
        _pointerDownInProgress = false;
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!Active)
            return;
        onPointerEnter.Invoke(eventData);
        _pointerEnterInProgress = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!Active && !_pointerEnterInProgress)
            return;
        onPointerExit.Invoke(eventData);
        _pointerEnterInProgress = false;
    }
}
