namespace Skarvo.Engine.UI;

/// <summary>Gets a pointer released over the same widget that it was pressed on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
