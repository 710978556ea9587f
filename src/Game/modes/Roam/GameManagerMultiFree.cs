using System.Collections;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Data;
using Curbside.Game.Driving;
using Curbside.Game.Frontend;
using Curbside.Game.Online;
using Curbside.Network.Client;
using Curbside.Platform.Network;

namespace Curbside.Game.Modes.Roam;

/// <summary>
/// The free-roam room's controller: puts the local car on its spawn pose, keeps the player list and
/// labels up to date as players come and go, and runs the race challenge with the other players through
/// its network view. The rules of a challenge live in <see cref="RaceChallenge"/>; this class carries its
/// messages over the network and turns what it decides into the HUD's panels and the cars' start line-up.
/// </summary>
public sealed class GameManagerMultiFree : NetworkBehaviour, IRaceScreen
{
    /// <summary>Scene view id of the controller's network view, the same on every client.</summary>
    public const int ViewId = 70;

    /// <summary>Seconds after an interstitial before the next one is asked for.</summary>
    public const float AdReloadDelay = 3f;

#pragma warning disable CA2211, IDE1006, SA1307 // the controller's own names, read by the HUD, the autopilot and the tests
    public static GameManagerMultiFree? instance;

    /// <summary>Raised when a player enters the room.</summary>
    public static event Action? onNewCar;

    public GameObject? player;
    public Transform?[] spawnPos = [];
    public VehicleInput? vehicleInput;
    public CheckRaceAreas?[] checkRaceAreas = [];
    public Template? finishObject;
    public GameObject? finish;
    public RoomMiniMap? miniRenderer;
    public NetworkView? photonView;
#pragma warning restore CA2211, IDE1006, SA1307

    private AdPlacement? ads;
    private float raceStartedAt;

    /// <summary>The race rules of the local player; null until the car is in the room.</summary>
    public RaceChallenge? Challenge { get; private set; }

    /// <summary>Where race results and room changes are reported (the console in headless runs, else the log).</summary>
    public static Action<string> Report { get; set; } = Log.Info;

    private GameUIMultiFree? Hud => GameUIMultiFree.instance;

    /// <summary>The spawn pose of an actor: its own for actors 1 to 4, pose 0 for everyone else.</summary>
    public static int SpawnIndex(int actorNumber, int poses) => actorNumber >= 1 && actorNumber <= 4 && actorNumber < poses ? actorNumber : 0;

    protected override void Awake()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
    }

    protected override void OnEnable()
    {
        if (NetworkService.IsStarted)
        {
            base.OnEnable();
        }
    }

    protected override void OnDisable()
    {
        if (NetworkService.IsStarted)
        {
            base.OnDisable();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start()
    {
        if (!NetworkService.IsStarted || !Network.InRoom)
        {
            Log.Warning("The free-roam room was opened without a room to play in: back to the menu");
            SceneManager.LoadScene(0);
            return;
        }

        InitCars();
        photonView = View;
        UpdatePlayersText();
        UpdatePlayerList();
        ads = new AdPlacement(MenuAdUnits.Current.FreeRoamInterstitialId, MenuAdUnits.Current.LevelRewardedId, () => SaveManager.instance?.isRemovedAds ?? false);
        if (!(SaveManager.instance?.isRemovedAds ?? false))
        {
            RequestInterstitial();
        }

        Settings.ApplyEffectsVolume();
        var client = Network;
        Challenge = new RaceChallenge(Racer(client.LocalPlayer), new RaceRpcMessages(photonView, client), this,
            () => checkRaceAreas.Select(a => a is null || a.IsEmpty).ToList(), () => GameRandom.Shared.Range(0, RaceAreas.Count),
            () => client.ServerTimestamp / 1000.0);
    }

    protected override void Update() => Challenge?.Tick(Time.DeltaTime);

    /// <summary>Creates the local player's network car on its spawn pose and points the minimap at it.</summary>
    public void InitCars()
    {
        var client = Network;
        int car = CarAppearance.OfLocalPlayer(SaveManager.instance).CarIndex;
        var pose = spawnPos.Length > 0 ? spawnPos[SpawnIndex(client.LocalPlayer.ActorNumber, spawnPos.Length)] : null;
        player = NetworkService.Instantiate(NetworkTemplates.CarName(car), pose?.Position ?? Vector3.Zero, pose?.Rotation ?? Quaternion.Identity);
        if (player is null)
        {
            Log.Warning($"The car {car} could not be placed in the room");
            return;
        }

        vehicleInput = player.GetComponent<VehicleInput>();
        if (miniRenderer is not null)
        {
            if (miniRenderer.Map is { } map)
            {
                map.Follow = player.Transform;
            }

            miniRenderer.MarkersChanged += names => Report(names.Count == 0 ? "minimap: no other cars" : "minimap: " + string.Join(", ", names));
        }

        Hud?.SetRoomName(client.CurrentRoom?.Name ?? "");
    }

    public void UpdatePlayersText() => Hud?.SetPlayers(Network.PlayerList.Select(p => p.NickName));

    public void UpdatePlayerList() => Hud?.SetOthers(Network.PlayerListOthers.Select(p => p.NickName).ToList());

    /// <summary>Bound to entry <paramref name="i"/> of the player list: asks that player for a race.</summary>
    public void RequestRace(int i)
    {
        var others = Network.PlayerListOthers;
        if (Challenge is null || i < 0 || i >= others.Count)
        {
            return;
        }

        Challenge.RequestRace(Racer(others[i]));
    }

    /// <summary>Asks the player called <paramref name="nickName"/> for a race; false when nobody of that name is in the room.</summary>
    public bool RequestRace(string nickName)
    {
        var others = Network.PlayerListOthers;
        for (int i = 0; i < others.Count; i++)
        {
            if (others[i].NickName == nickName)
            {
                RequestRace(i);
                return true;
            }
        }

        return false;
    }

    public void AcceptRace() => Challenge?.AcceptRace();

    public void RejectRace() => Challenge?.RejectRace();

    public void CloseRaceEndUI() => Challenge?.CloseRaceEndUI();

    /// <summary>Called by the finish line when the local car crosses it.</summary>
    public void FinishedRace() => Challenge?.FinishedRace();

    [NetworkRpc]
    public void RequestRaceRPC(NetworkPlayer requester, MessageInfo info)
    {
        if (From(info, requester) is { } sender)
        {
            Challenge?.OnRequestRace(sender);
        }
    }

    [NetworkRpc]
    public void AnswerRPC(bool isAccepted, int raceAreaIndex, MessageInfo info)
    {
        if (info.Sender is { } sender)
        {
            Challenge?.OnAnswer(Racer(sender), isAccepted, raceAreaIndex);
        }
    }

    [NetworkRpc]
    public void RejectAsBusyRPC(NetworkPlayer rejecter, MessageInfo info)
    {
        if (From(info, rejecter) is { } sender)
        {
            Challenge?.OnRejectAsBusy(sender);
        }
    }

    [NetworkRpc]
    public void CancelRequestRPC(MessageInfo info)
    {
        if (info.Sender is { } sender)
        {
            Challenge?.OnCancelRequest(Racer(sender));
        }
    }

    /// <summary>The partner reached the finish at <paramref name="finishTimeMs"/> milliseconds of the room's clock.</summary>
    [NetworkRpc]
    public void RaceEndedRPC(int finishTimeMs, MessageInfo info)
    {
        if (info.Sender is { } sender)
        {
            Challenge?.OnRaceEnded(Racer(sender), finishTimeMs / 1000.0);
        }
    }

    public override void OnPlayerEnteredRoom(NetworkPlayer newPlayer)
    {
        onNewCar?.Invoke();
        ShowEnteredPlayer(newPlayer);
        UpdatePlayersText();
        UpdatePlayerList();
        Report($"{newPlayer.NickName} entered the free roam");
    }

    public override void OnPlayerLeftRoom(NetworkPlayer otherPlayer)
    {
        UpdatePlayersText();
        UpdatePlayerList();
        miniRenderer?.Map?.DropMissing();
        Challenge?.OnPlayerLeft(Racer(otherPlayer));
    }

    public override void OnMasterClientSwitched(NetworkPlayer newMasterClient) => Log.Info($"free roam: {newMasterClient.NickName} hosts the room now");

    public override void OnLeftRoom() => SceneManager.LoadScene(0);

    public void ShowEnteredPlayer(NetworkPlayer newPlayer) => Hud?.ShowEntered(newPlayer.NickName);

    public void RequestInterstitial() => ads?.RequestInterstitial();

    /// <summary>The interstitial after a race or on leaving, when one is loaded and ads are not removed; the next is asked for shortly after.</summary>
    public void ShowAd()
    {
        if (ads?.ShowAd() == true)
        {
            StartRoutine(RequestAfter(AdReloadDelay));
        }
    }

    /// <summary>Shows the finish line ahead of race area <paramref name="index"/>, made from the template the first time.</summary>
    public void CreateFinish(int index)
    {
        if (!RaceAreas.IsArea(index) || index >= checkRaceAreas.Length || checkRaceAreas[index] is not { } area)
        {
            return;
        }

        if (!EngineObject.Alive(finish))
        {
            finish = finishObject?.Instantiate(area.Transform);
            if (finish?.GetComponentInChildren<RaceTrigger>() is { } trigger)
            {
                trigger.Finished += FinishedRace;
            }
        }

        if (finish is null)
        {
            return;
        }

        finish.SetActive(true);
        finish.Transform.SetParent(area.Transform, false);
        finish.Transform.LocalPosition = new Vector3(0f, 0f, RaceAreas.FinishDistance(index));
        finish.Transform.LocalRotation = Quaternion.Identity;
    }

    void IRaceScreen.HidePlayerList() => Hud?.HidePlayerList();

    void IRaceScreen.SetListUsable(bool usable) => Hud?.SetListUsable(usable);

    void IRaceScreen.ShowInvite(string requesterName)
    {
        Hud?.ShowInvite(requesterName);
        Report($"race invite from {requesterName}");
        if (LevelLaunch.Autopilot)
        {
            // The automatic driver takes every race it is offered, a moment later as a player would.
            StartRoutine(AcceptSoon());
        }
    }

    void IRaceScreen.HideInvite() => Hud?.HideInvite();

    void IRaceScreen.ShowInfo(string key, string name)
    {
        Hud?.ShowInfo(key, name);
        if (key != "waitingresponse")
        {
            Report($"race notice: {key} {name}");
        }
    }

    void IRaceScreen.HideInfo() => Hud?.HideInfo();

    void IRaceScreen.ShowWaitBar(bool shown, float fill) => Hud?.ShowWaitBar(shown, fill);

    void IRaceScreen.BeginRace(int raceAreaIndex, bool isLeft, string localName, string partnerName)
    {
        CreateFinish(raceAreaIndex);
        Hud?.BeginRace(localName, partnerName);
        LineUp(raceAreaIndex, isLeft);
        raceStartedAt = Time.TimeSinceStart;
        Report($"race against {partnerName} in area {raceAreaIndex}, starting on the {(isLeft ? "left" : "right")}");
    }

    void IRaceScreen.HideFinish() => finish?.SetActive(false);

    void IRaceScreen.ShowResult(string winner)
    {
        Hud?.ShowResult(winner);
        Report($"race won by {winner} ({Time.TimeSinceStart - raceStartedAt:0.0} s after the line-up, countdown included)");
        ShowAd();
    }

    void IRaceScreen.HideResult() => Hud?.HideResult();

    /// <summary>Puts the local car on its side of the start line, stopped and with the controls cleared.</summary>
    private void LineUp(int index, bool isLeft)
    {
        if (player is null || index >= checkRaceAreas.Length || checkRaceAreas[index] is not { } area)
        {
            return;
        }

        GameObject.FindFirstObjectByType<CameraController>()?.Reset();
        var body = player.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = true;
        }

        Hud?.ResetCarInput();
        var at = RaceAreas.StartPosition(index, area.Transform.Position, isLeft);
        player.Transform.SetPositionAndRotation(at, area.Transform.Rotation);
        if (body is not null)
        {
            body.Position = at;
            body.Rotation = area.Transform.Rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = false;
            body.WakeUp();
        }
    }

    private IEnumerator AcceptSoon()
    {
        yield return new WaitForSeconds(1f);
        AcceptRace();
    }

    private IEnumerator RequestAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        RequestInterstitial();
    }

    /// <summary>
    /// The player a message is from: the network's word for who sent it, not the argument a peer filled
    /// in, so nobody can ask or turn away in another player's name.
    /// </summary>
    private static RacePlayer? From(MessageInfo info, NetworkPlayer? claimed)
    {
        if (info.Sender is not { } sender)
        {
            return null;
        }

        if (claimed is not null && claimed.ActorNumber != sender.ActorNumber)
        {
            Log.Warning($"free roam: {sender.NickName} sent a race message in the name of {claimed.NickName}; taken as theirs");
        }

        return Racer(sender);
    }

    private static RacePlayer Racer(NetworkPlayer p) => new(p.ActorNumber, p.NickName);
}
