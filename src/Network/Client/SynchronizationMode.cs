namespace Curbside.Network.Client;

/// <summary>Whether a network object's owner streams its state to the other clients.</summary>
public enum SynchronizationMode
{
    Off,
    /// <summary>Sent at the client's send rate without resending; a late update never overtakes a newer one.</summary>
    Unreliable,
}
