using Curbside.Network.Protocol;

namespace Curbside.Game.Online;

/// <summary>
/// The text keys of the sentences the error card gives for each way a connection ends, so a player
/// reads what happened and what to do rather than the service's name for it.
/// </summary>
public static class DisconnectSentences
{
    public const string Prefix = "disconnect.";

    /// <summary>The key of the sentence for <paramref name="cause"/>; a cause the game does not know gets the general one.</summary>
    public static string Key(DisconnectCause cause) =>
        Prefix + (Enum.IsDefined(cause) ? cause : DisconnectCause.None).ToString().ToLowerInvariant();
}
