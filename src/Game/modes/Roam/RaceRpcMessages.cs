using Curbside.Engine;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Modes.Roam;

/// <summary>
/// Carries one player's race messages to their partner as remote calls of the free-roam controller's
/// network view, each to that one player only. A partner who has left the room gets nothing.
/// </summary>
public sealed class RaceRpcMessages : IRaceMessages
{
    private readonly NetworkView? view;
    private readonly NetworkClient client;

    public RaceRpcMessages(NetworkView? view, NetworkClient client)
    {
        this.view = view;
        this.client = client;
    }

    public void RequestRace(RacePlayer to, RacePlayer requester) => Send(to, "RequestRaceRPC", PropertyValue.FromPlayer(requester.ActorNumber));

    public void Answer(RacePlayer to, bool isAccepted, int raceAreaIndex) => Send(to, "AnswerRPC", PropertyValue.From(isAccepted), PropertyValue.From(raceAreaIndex));

    public void RejectAsBusy(RacePlayer to, RacePlayer rejecter) => Send(to, "RejectAsBusyRPC", PropertyValue.FromPlayer(rejecter.ActorNumber));

    public void CancelRequest(RacePlayer to) => Send(to, "CancelRequestRPC");

    /// <summary>The finishing time travels in whole milliseconds of the room's clock, the unit both sides compare in.</summary>
    public void RaceEnded(RacePlayer to, double finishTime) => Send(to, "RaceEndedRPC", PropertyValue.From((int)Math.Round(finishTime * 1000.0)));

    private void Send(RacePlayer to, string method, params PropertyValue[] args)
    {
        if (client.CurrentRoom?.GetPlayer(to.ActorNumber) is not { } target)
        {
            Log.Info($"free roam: {to.NickName} is no longer in the room; {method} not sent");
            return;
        }

        if (view is null)
        {
            Log.Warning($"free roam: no network view to send {method} through");
            return;
        }

        view.Rpc(method, target, args);
    }
}
