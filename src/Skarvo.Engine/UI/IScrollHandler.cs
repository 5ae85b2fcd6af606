namespace Skarvo.Engine.UI;

/// <summary>Gets the turns of the mouse wheel over the widget, or over one of its children that has no handler of its
/// own, each with <see cref="PointerEventData.ScrollDelta"/>.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
