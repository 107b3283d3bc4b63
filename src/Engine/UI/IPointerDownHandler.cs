namespace Ostrel.Engine.UI;

/// <summary>A press began over this object; the nearest handler up the hierarchy gets it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
