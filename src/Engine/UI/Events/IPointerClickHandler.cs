namespace Curbside.Engine.UI;

/// <summary>Told when the pointer went down and came up on this object without starting a drag elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
