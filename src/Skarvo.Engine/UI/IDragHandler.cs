namespace Skarvo.Engine.UI;

/// <summary>Gets every move of a pointer pressed on the widget, until it is released.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
