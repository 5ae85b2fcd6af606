namespace Skarvo.Engine.UI;

/// <summary>Gets the release of a pointer that was pressed on the widget, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
