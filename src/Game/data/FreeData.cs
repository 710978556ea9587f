namespace Curbside.Game.Data;

/// <summary>Templates and layouts of free ride: money pick-ups and the challenges.</summary>
public sealed class FreeData
{
    public ContentRef? money;
    public ContentRef? barrel;
    public ContentRef? barrelExplode;
    public ContentRef? greenObject;
    public ContentRef? redObject;
    public ContentRef[] challenges = [];
    /// <summary>Layout whose money markers are the possible pick-up spots.</summary>
    public ContentRef? moneyPos;
    /// <summary>Layout whose checkpoint markers are the possible challenge spots.</summary>
    public ContentRef? challengePos;
    public ContentRef[] barrelLevels = [];
    public ContentRef[] barrelExplodeLevels = [];
    public ContentRef[] redGreenLevels = [];
}
