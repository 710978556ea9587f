namespace Curbside.Game.Frontend;

/// <summary>The data of one carousel cell: the level number as text.</summary>
public sealed class CellDto
{
    public string Message = "";
}
