namespace Curbside.Network.Protocol;

/// <summary>Who receives a remote call. "All" includes the sender, through the server so every client sees the same order.</summary>
public enum RpcTarget : byte
{
    All = 0,
    Others = 1,
    MasterClient = 2,
    /// <summary>One player, named by actor number.</summary>
    Player = 3,
}
