namespace Curbside.Network.Protocol;

/// <summary>Why the server refused an operation (creating or joining a room, setting properties, ...).</summary>
public enum ErrorCode : byte
{
    None = 0,
    GameDoesNotExist = 1,
    GameFull = 2,
    GameClosed = 3,
    GameIdAlreadyExists = 4,
    /// <summary>The room is locked and the password given does not match (or none was given).</summary>
    WrongPassword = 5,
    /// <summary>The server holds as many rooms as it allows.</summary>
    TooManyRooms = 6,
    InvalidOperation = 7,
    InvalidName = 8,
    /// <summary>A property table would grow past the allowed count or size.</summary>
    PropertiesTooLarge = 9,
    NotMasterClient = 10,
    NotOwner = 11,
    ViewIdInUse = 12,
    /// <summary>The message was dropped because the client sends too often.</summary>
    RateLimited = 13,
    TooManyObjects = 14,
}
