namespace Skarvo.Engine.UI;

/// <summary>Gets the press of a pointer on the widget (or, registered as a world receiver, on the world).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
