namespace Ostrel.Engine.UI;

/// <summary>Every frame the pointer moves while a press that began over this object is held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
