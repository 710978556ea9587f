namespace Curbside.Engine.UI;

/// <summary>Told at pointer down when this object would receive a drag (scroll views stop their inertia here).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
