namespace Curbside.Game.Traffic;

/// <summary>Which way a connection through a junction turns.</summary>
public enum Turn
{
    Straight,
    Left,
    Right,
}
