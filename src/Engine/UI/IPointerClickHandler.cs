namespace Ostrel.Engine.UI;

/// <summary>A press and its release both over this object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
