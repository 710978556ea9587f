namespace Curbside.Game.Data;

/// <summary>The game-data file: money, the car in use, the unlock counters and the ads flag.</summary>
public sealed class GameData
{
    public byte ownedCarIndex;
    public int playerMoney;
    public int unlockedParking;
    public int unlockedCheckpoint;
    public int unlockedNight;
    public int unlockedTraffic;
    public bool isRemovedAds;
}
