namespace Ostrel.Engine.UI;

/// <summary>The pointer left this object and its children (or they stopped catching it).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
