namespace Curbside.Engine.UI;

/// <summary>Told when a drag starts: the pointer moved beyond the drag threshold while held.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
