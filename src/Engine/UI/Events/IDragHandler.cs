namespace Curbside.Engine.UI;

/// <summary>Told every frame the held pointer moves during a drag, with the movement in the event data.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
