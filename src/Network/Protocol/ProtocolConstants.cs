namespace Curbside.Network.Protocol;

/// <summary>Numbers both ends of the wire agree on.</summary>
public static class ProtocolConstants
{
    /// <summary>Raised whenever the message layout changes; a client of another layout is refused at connect.</summary>
    public const ushort ProtocolVersion = 1;

    public const int DefaultPort = 5056;

    /// <summary>Marks the unconnected ping a client sends to measure a region.</summary>
    public const uint RegionPingMagic = 0x43425247; // "CBRG"

    /// <summary>
    /// A region ping is padded to this size and the answer is never longer, so nobody can use the server to send
    /// a third party more bytes than they sent it.
    /// </summary>
    public const int RegionPingBytes = 96;

    /// <summary>View ids 1 to this are scene views that every client builds with the same number.</summary>
    public const int MaxSceneViewId = 999;

    /// <summary>Room objects (owned by whoever is master) take ids from here up to <see cref="PlayerViewIdRange"/> − 1.</summary>
    public const int FirstRoomObjectViewId = 1000;

    /// <summary>A player's objects take ids actor × this + 1 .. actor × this + this − 1.</summary>
    public const int PlayerViewIdRange = 100_000;

    /// <summary>Whose range a view id lies in: a positive actor number, 0 for room objects and scene views, −1 for nonsense.</summary>
    public static int ActorOfViewId(int viewId)
    {
        if (viewId <= 0)
            return -1;
        if (viewId < PlayerViewIdRange)
            return 0;
        return viewId % PlayerViewIdRange == 0 ? -1 : viewId / PlayerViewIdRange;
    }
}
