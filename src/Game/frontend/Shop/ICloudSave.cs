namespace Curbside.Game.Frontend;

/// <summary>Pushes the progress to the player's cloud saved game.</summary>
public interface ICloudSave
{
    void SaveToCloud();
}
