namespace Curbside.Engine.UI;

/// <summary>Told when this object becomes the UI's current selection.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
