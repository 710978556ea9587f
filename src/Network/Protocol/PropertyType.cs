namespace Curbside.Network.Protocol;

/// <summary>The kinds of value a property, remote-call argument or event payload may carry. The byte is the wire tag.</summary>
public enum PropertyType : byte
{
    Null = 0,
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Bytes = 5,
    Vector3 = 6,
    Quaternion = 7,
    IntArray = 8,
    FloatArray = 9,
    StringArray = 10,
    /// <summary>A reference to a player of the room, carried as its actor number.</summary>
    Player = 11,
}
