namespace Curbside.Network.Protocol;

/// <summary>
/// The sizes the server accepts. Clients check the same numbers before sending so that an honest client
/// never gets refused for something it could have known.
/// </summary>
public sealed class ProtocolLimits
{
    public static ProtocolLimits Default { get; } = new();

    /// <summary>Largest message a client may send, in bytes.</summary>
    public int MaxMessageBytes { get; init; } = 16 * 1024;
    public int MaxNameBytes { get; init; } = 64;
    public int MaxKeyBytes { get; init; } = 64;
    public int MaxStringBytes { get; init; } = 1024;
    public int MaxByteArrayLength { get; init; } = 4096;
    public int MaxArrayLength { get; init; } = 256;
    /// <summary>Most keys a player's or a room's property table may hold.</summary>
    public int MaxProperties { get; init; } = 64;
    /// <summary>Largest encoded size of a whole property table.</summary>
    public int MaxTableBytes { get; init; } = 8 * 1024;
    /// <summary>Most arguments of a remote call, or values of an event payload.</summary>
    public int MaxArguments { get; init; } = 32;
    public int MaxPasswordBytes { get; init; } = 64;
    public int MaxNicknameBytes { get; init; } = 64;
    /// <summary>
    /// How long a nickname may be on the wire and still be read: a longer one than allowed is read whole, so that it
    /// can be refused with a reason instead of being taken for a broken message.
    /// </summary>
    public int MaxNicknameReadBytes => 4 * MaxNicknameBytes;
    public int MaxLobbyKeys { get; init; } = 16;
    /// <summary>The room chat's remote call; the server holds its text to <see cref="MaxChatChars"/>.</summary>
    public const string ChatMethod = "SendMessageRPC";

    public const int DefaultMaxChatChars = 120;

    /// <summary>Longest text argument of a chat call, in characters; a longer one is not passed on.</summary>
    public int MaxChatChars { get; init; } = DefaultMaxChatChars;

    /// <summary>Most state-stream entries in one batch.</summary>
    public int MaxStreamEntries { get; init; } = 64;
}
