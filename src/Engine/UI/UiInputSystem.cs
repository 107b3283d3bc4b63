using System.Numerics;

namespace Ostrel.Engine.UI;

using Input = Ostrel.Engine.Input.Input;

/// <summary>
/// Routes the pointer to the UI at the start of every frame, before the 3D pointer router (input
/// order −100). The topmost graphic under the pointer that blocks hits takes the event; a press that
/// lands on one is claimed, so colliders behind the UI never see it. Enter and exit go to every
/// object between the old and the new one under the pointer; down bubbles to the nearest handler;
/// up goes to whoever took the press; a click needs the release over the object that took the press.
/// </summary>
public sealed class UiInputSystem : EngineSystem
{
    private readonly PointerEventData _data = new();
    private readonly List<GameObject> _hovered = [];
    private bool _uiPress;

    public override int Order => -100;

    /// <summary>True when the pointer is over a graphic that catches it.</summary>
    public bool IsPointerOverUi => _data.PointerCurrentRaycast is { IsDestroyed: false };

    protected internal override void OnInput()
    {
        var ui = Runtime.GetSystem<UiSystem>();
        var position = Input.PointerPosition;
        _data.Delta = Input.PointerDelta;
        _data.Position = position;

        var hit = ui.Raycast(position);
        _data.PointerCurrentRaycast = hit;
        UpdateHover(hit);

        if (Input.PointerPressed)
            Press(hit);
        else if (Input.PointerHeld && _data.IsPressed && _data.Delta != Vector2.Zero)
            UiEvents.Execute<IDragHandler>(_data.PointerDrag, _data, static (h, e) => h.OnDrag(e));

        // The 3D router must not see any part of a press the UI took, its release included.
        if (_uiPress)
            Input.ClaimPointer();

        if (Input.PointerReleased && _data.IsPressed)
            Release(hit);
    }

    private void Press(GameObject? hit)
    {
        _data.IsPressed = true;
        _data.PressPosition = _data.Position;
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _uiPress = hit is not null;
        if (hit is null)
            return;
        _data.PointerPress = UiEvents.Bubble<IPointerDownHandler>(hit, _data, static (h, e) => h.OnPointerDown(e))
            ?? UiEvents.FindHandler<IPointerClickHandler>(hit);
        _data.PointerDrag = UiEvents.FindHandler<IDragHandler>(hit);
    }

    private void Release(GameObject? hit)
    {
        var press = _data.PointerPress;
        _data.IsPressed = false;
        _uiPress = false;
        UiEvents.Execute<IPointerUpHandler>(press, _data, static (h, e) => h.OnPointerUp(e));
        if (press is not null && ReferenceEquals(press, UiEvents.FindHandler<IPointerClickHandler>(hit)))
            UiEvents.Execute<IPointerClickHandler>(press, _data, static (h, e) => h.OnPointerClick(e));
        _data.PointerPress = null;
        _data.PointerDrag = null;
    }

    private void UpdateHover(GameObject? target)
    {
        var current = _data.PointerEnter;
        if (current is { IsDestroyed: true })
            current = null;
        if (ReferenceEquals(current, target) && target is not null)
            return;

        // Leave everything up to the first object the old and the new target share.
        var common = CommonAncestor(current, target);
        for (var t = current?.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            UiEvents.Execute<IPointerExitHandler>(t.GameObject, _data, static (h, e) => h.OnPointerExit(e));
            _hovered.Remove(t.GameObject);
        }

        if (target is null)
        {
            foreach (var go in _hovered)
                UiEvents.Execute<IPointerExitHandler>(go, _data, static (h, e) => h.OnPointerExit(e));
            _hovered.Clear();
        }

        _data.PointerEnter = target;
        for (var t = target?.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            _hovered.Add(t.GameObject);
            UiEvents.Execute<IPointerEnterHandler>(t.GameObject, _data, static (h, e) => h.OnPointerEnter(e));
        }
    }

    private static GameObject? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
            return null;
        for (var t = b.Transform; t is not null; t = t.Parent)
        {
            if (a.Transform.IsChildOf(t))
                return t.GameObject;
        }

        return null;
    }
}
