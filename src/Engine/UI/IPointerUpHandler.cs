namespace Ostrel.Engine.UI;

/// <summary>The release of a press that this object took, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
