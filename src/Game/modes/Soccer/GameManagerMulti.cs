using System.Collections;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Physics;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Maps;
using Curbside.Game.Data;
using Curbside.Game.Driving;
using Curbside.Game.Frontend;
using Curbside.Game.Multiplayer;
using Curbside.Game.Online;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Ads;
using Curbside.Platform.Network;

namespace Curbside.Game.Modes.Soccer;

/// <summary>
/// The car-soccer match: puts the local car (and, on the host, the ball) into the room, starts the clock once
/// both players have loaded, counts goals (only the host, who owns the ball, counts them and tells everyone the
/// score), resets the pitch after each goal, shows the result when the time is over and runs the rematch
/// exchange; an opponent leaving ends the match and closes the room.
/// </summary>
public sealed class GameManagerMulti : NetworkBehaviour, IGoalReceiver
{
    /// <summary>Scene view id of the controller, the same on every client.</summary>
    public const int ViewIdOfController = 61;

    /// <summary>The rematch's network events: a request, an answer, a request called off.</summary>
    public const byte RematchRequestCode = 1, RematchAnswerCode = 2, RematchCancelCode = 3;

    /// <summary>Seconds a host waits alone before the computer is offered as the opponent.</summary>
    public const float ComputerOfferSeconds = MultiUI.ComputerOfferDelay;

    /// <summary>Players a match needs before its clock starts.</summary>
    public const int PlayersPerMatch = 2;

    /// <summary>Where the ball restarts after a goal by the blue side and by the red side, and for a new match.</summary>
    public static readonly Vector3 BlueGoalRestart = new(0f, 1f, 20f);

    public static readonly Vector3 RedGoalRestart = new(0f, 1f, -20f);

    public static readonly Vector3 MatchStart = new(0f, 1f, 0f);

    private static GameManagerMulti? current;

#pragma warning disable CA2211, IDE1006 // the match scene and the HUD know these by their field names
    public NetworkTimer? networkTimer;
    public GameObject? player1SpawnPosition, player2SpawnPosition, ballSpawnTransform;
    public GameObject? ball, player1, player2;
    public int scoreReds, scoreBlues;
    public bool isTimeOver;
    public string othersNick = string.Empty;
    public readonly byte evRequest = RematchRequestCode, evAnswer = RematchAnswerCode, evCancelRequest = RematchCancelCode;
    public bool isRequestedByThis;
#pragma warning restore CA2211, IDE1006

    private AdPlacement? ads;
    private int matchesEnded;
    private float aloneFor;
    private bool leftForGood;

    public static GameManagerMulti? instance => current is { IsAlive: true } ? current : null;

    /// <summary>The local car's input component, handed over by the car on its first frame.</summary>
#pragma warning disable IDE1006
    public VehicleInput? vehicleInput => RoomCarInput.SoccerMatch?.Invoke();
#pragma warning restore IDE1006

    /// <summary>The match's HUD; the scene's unless a test sets one.</summary>
    public GameUIMulti? Hud { get; set; }

    private GameUIMulti? Ui => Hud ?? GameUIMulti.instance;

    /// <summary>The blue side is the room's host.</summary>
    public bool LocalIsBlue => Network.IsMasterClient;

    /// <summary>Only the owner of the ball counts goals, and only in play: after the countdown, before the time is over.</summary>
    public bool DetectsGoals => Network.IsMasterClient && !isTimeOver && (networkTimer is null || networkTimer.Clock is { Running: true, CountdownPicture: null });

    public AdPlacement Ads => ads ??= CreateAds();

    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }

        current = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
            current = null;
    }

    protected override void Start()
    {
        bool computerChosen = ComputerMatchRequest.Take();
        if (!Network.InRoom)
        {
            Log.Warning("The match scene was opened outside a room: back to the menu");
            SceneManager.LoadScene(0);
            return;
        }

        if (!(SaveManager.instance?.isRemovedAds ?? false))
            RequestInterstitial();
        SetLoaded();
        SpawnLocalCar();
        InitValues();
        othersNick = Network.PlayerListOthers.FirstOrDefault()?.NickName ?? string.Empty;
        ShowNames();
        // Chosen on the menu's waiting card; someone who got in while the match loaded plays instead.
        if (computerChosen && Network.PlayerList.Count == 1)
            PlayAgainstComputer();
        Settings.ApplyEffectsVolume();
    }

    private void SetLoaded() => Network.LocalPlayer.SetCustomProperties(new PropertyTable { [Constants.PLAYER_LOADED_LEVEL] = true });

    private void SpawnLocalCar()
    {
        // Each player brings the car in use ("ci"); a missing one is the first car.
        int car = Network.LocalPlayer.CustomProperties.TryGetValue(CarAppearance.CarKey, out var ci) ? ci.ToInt() : 0;
        var spot = LocalIsBlue ? player1SpawnPosition : player2SpawnPosition;
        var (position, rotation) = spot is null ? (Vector3.Zero, Quaternion.Identity) : (spot.Transform.Position, spot.Transform.Rotation);
        var created = NetworkService.Instantiate(NetworkTemplates.CarName(car), position, rotation);
        if (created is null)
            Log.Warning($"The car {car} could not be placed in the match");
        else if (SoccerLaunch.ComputerDriver)
            created.AddComponent<SoccerDriver>(d => d.AttacksNorth = LocalIsBlue);

        if (LocalIsBlue)
        {
            player1 = created;

            // The ball belongs to the room, so a host that comes back finds the one already there.
            ball = FindBall() ?? NetworkService.InstantiateRoomObject(NetworkTemplates.BallName, ballSpawnTransform?.Transform.Position ?? MatchStart, Quaternion.Identity);
            if (ball is not null)
                ball.Name = NetworkTemplates.BallName;
        }
        else
        {
            player2 = created;
        }
    }

    private static GameObject? FindBall() => GameObject.FindFirstObjectByType<NetworkBall>()?.GameObject;

    public void InitValues()
    {
        isRequestedByThis = false;
        isTimeOver = false;
        scoreReds = 0;
        scoreBlues = 0;
        if (ballSpawnTransform is not null)
            ballSpawnTransform.Transform.Position = MatchStart;
        Ui?.controlCanvas?.SetActive(false);
    }

    private void ShowNames()
    {
        if (Ui is not { } ui)
            return;
        string mine = Network.NickName;
        ui.SetNames(blue: LocalIsBlue ? mine : othersNick, red: LocalIsBlue ? othersNick : mine);
    }

    /// <summary>True when every player of the room has loaded the match.</summary>
    public bool CheckAllPlayerLoadedLevel()
    {
        foreach (var player in Network.PlayerList)
        {
            if (!player.CustomProperties.TryGetValue(Constants.PLAYER_LOADED_LEVEL, out var loaded) || !loaded.ToBool())
                return false;
        }

        return true;
    }

    public override void OnPlayerPropertiesUpdate(NetworkPlayer targetPlayer, PropertyTable changedProps)
    {
        // A match is two players: the host waits for the second before it starts the clock.
        if (!changedProps.ContainsKey(Constants.PLAYER_LOADED_LEVEL) || !Network.IsMasterClient
            || Network.PlayerList.Count < PlayersPerMatch || !CheckAllPlayerLoadedLevel())
            return;
        Network.CurrentRoom!.SetCustomProperties(new PropertyTable { [NetworkTimer.CountdownStartTime] = (float)Network.Time });
    }

    public override void OnPlayerEnteredRoom(NetworkPlayer newPlayer)
    {
        if (Computer is not null && Network.CurrentRoom is { } room)
            room.IsOpen = false;

        if (othersNick.Length == 0)
        {
            othersNick = newPlayer.NickName;
            ShowNames();
        }
    }

    public void GoalForReds()
    {
        scoreReds++;
        Goal(RedGoalRestart, blueScored: false);
    }

    public void GoalForBlues()
    {
        scoreBlues++;
        Goal(BlueGoalRestart, blueScored: true);
    }

    private void Goal(Vector3 restart, bool blueScored)
    {
        if (ballSpawnTransform is not null)
            ballSpawnTransform.Transform.Position = restart;
        View?.Rpc(nameof(SyncScore), RpcTarget.All, scoreReds, scoreBlues, blueScored);
    }

    [NetworkRpc]
    public void SyncScore(int reds, int blues, bool isBlue)
    {
        scoreReds = reds;
        scoreBlues = blues;
        Ui?.ShowScore(reds, blues);
        if (!Network.IsMasterClient && ballSpawnTransform is not null)
            ballSpawnTransform.Transform.Position = isBlue ? BlueGoalRestart : RedGoalRestart;
        ResetPositions();
        Report($"goal for {(isBlue ? "blue" : "red")}: {blues} : {reds}");
        if (!isTimeOver && Network.InRoom)
            Ui?.ShowGoal(localScored: isBlue == LocalIsBlue);
    }

    /// <summary>Seconds alone before the computer is offered; scene data (tests shorten it).</summary>
    public float ComputerOfferAfter { get; set; } = ComputerOfferSeconds;

    /// <summary>The computer playing the other side, once the player took it on.</summary>
    public ComputerOpponent? Computer { get; private set; }

    protected override void Update()
    {
        OfferComputerToALoneHost();

        // A ball knocked out of the ground (over the wall, through the floor) comes back to the kick-off point.
        if (Network.IsMasterClient && ball is { IsAlive: true } && ballSpawnTransform is not null && !SoccerPitch.Holds(ball.Transform.Position))
        {
            Log.Warning($"The ball left the pitch at {ball.Transform.Position}: back to the kick-off point");
            Halt(ball.GetComponent<Rigidbody>());
            ball.GetComponent<NetworkBall>()?.ResetBallPos(ballSpawnTransform);
        }
    }

    // A host alone in the room before any match: after a while the computer may take the other side.
    private void OfferComputerToALoneHost()
    {
        var ui = Ui;
        bool waiting = Network.IsMasterClient && Network.PlayerList.Count == 1 && Computer is null
            && networkTimer?.Clock.Running != true && !isTimeOver;
        aloneFor = waiting ? aloneFor + Time.DeltaTime : 0f;
        if (ui?.computerOffer is not { } offer)
            return;
        bool show = waiting && aloneFor >= ComputerOfferAfter;
        if (offer.ActiveSelf != show)
            offer.SetActive(show);
    }

    /// <summary>The computer joins the room as the red side; nobody else may join it any more.</summary>
    public void PlayAgainstComputer()
    {
        if (Computer is not null || !Network.IsMasterClient || Network.CurrentRoom is not { } room)
            return;
        // Off the lobby's list at once; closed once the computer is in (a closed room would turn it away too).
        room.IsVisible = false;
        Ui?.computerOffer?.SetActive(false);
        var spot = player2SpawnPosition?.Transform;
        Computer = GameObject.AddComponent<ComputerOpponent>(c =>
        {
            c.RoomName = room.Name;
            c.SpawnPosition = spot?.Position ?? SoccerPitch.RedSpawn;
            c.SpawnRotation = spot?.Rotation ?? Quaternion.Identity;
        });
        Report("playing against the computer");
    }

    /// <summary>Puts the ball on its kick-off point and the local car on its spot, all at rest.</summary>
    public void ResetPositions()
    {
        var theBall = ball is { IsAlive: true } ? ball : FindBall();
        if (theBall?.GetComponent<NetworkBall>() is { } networkBall && ballSpawnTransform is not null)
        {
            Halt(theBall.GetComponent<Rigidbody>());
            networkBall.ResetBallPos(ballSpawnTransform);
            networkBall.realPosition = ballSpawnTransform.Transform.Position;
        }

        Place(player1, player1SpawnPosition);
        Place(player2, player2SpawnPosition);
    }

    private static void Place(GameObject? car, GameObject? spot)
    {
        if (car is not { IsAlive: true } || spot is null)
            return;
        var body = car.GetComponent<Rigidbody>();
        Halt(body);
        if (body is not null)
        {
            body.Position = spot.Transform.Position;
            body.Rotation = spot.Transform.Rotation;
        }

        car.Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
    }

    // Kinematic and straight back: the body forgets its motion, so nothing flies on from a reset.
    private static void Halt(Rigidbody? body)
    {
        if (body is null)
            return;
        body.IsKinematic = true;
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The time is over: the result for both sides, the controls away.</summary>
    public void GameEnded()
    {
        isTimeOver = true;
        matchesEnded++;
        string mine = Network.NickName;
        Ui?.ShowResult(scoreReds, scoreBlues, MatchResult.Winner(LocalIsBlue, scoreReds, scoreBlues, mine, othersNick));
        Report(MatchResult.EndLine(scoreBlues, scoreReds, LocalIsBlue ? mine : othersNick, LocalIsBlue ? othersNick : mine));
        ShowAd();
        if (SoccerLaunch.ComputerDriver)
            StartRoutine(ComputerAfterMatch());
    }

    // The computer asks the host's way for a rematch until it has played its matches, then leaves.
    private IEnumerator ComputerAfterMatch()
    {
        yield return PastTheAd();
        yield return new WaitForSeconds(2f);
        if (matchesEnded >= SoccerLaunch.Matches)
            LeaveForGood();
        else if (LocalIsBlue)
        {
            RequestRematch();
        }
    }

    public void RequestRematch()
    {
        var ui = Ui;
        if (Network.PlayerList.Count < PlayersPerMatch)
        {
            ui?.ShowRematch(Localized("hasleft", othersNick), RematchButtons.Menu);
            return;
        }

        isRequestedByThis = true;
        ui?.ShowRematch(Localized("waitingresponse"), RematchButtons.Cancel);
        Raise(evRequest, true);
        Report("rematch requested");
    }

    public void AcceptRematch()
    {
        Raise(evAnswer, true);
        Report("rematch accepted");
    }

    public void RejectRematch()
    {
        Raise(evAnswer, false);
        Network.LeaveRoom();
    }

    public void CancelRequest()
    {
        Raise(evCancelRequest, true);
        Network.LeaveRoom();
    }

    private void Raise(byte code, bool value) => Network.RaiseEvent(code, [PropertyValue.From(value)], EventTarget.Others, reliable: true);

    public override void OnEvent(NetworkEvent networkEvent)
    {
        var ui = Ui;
        if (networkEvent.Code == evRequest)
        {
            ui?.ShowRematch(Localized("wantsrematch", othersNick), RematchButtons.Answer);
            if (isRequestedByThis)
                View?.Rpc(nameof(RestartGame), RpcTarget.All);
            else if (SoccerLaunch.ComputerDriver)
                StartRoutine(AcceptSoon());
        }
        else if (networkEvent.Code == evAnswer)
        {
            if (networkEvent.Content is [{ } answer, ..] && answer.ToBool())
            {
                View?.Rpc(nameof(RestartGame), RpcTarget.All);
            }
            else
            {
                ui?.ShowRematch(Localized("rejected", othersNick), RematchButtons.Menu);
            }
        }
        else if (networkEvent.Code == evCancelRequest)
        {
            ui?.ShowRematch(Localized("cancelledrequest", othersNick), RematchButtons.Menu);
        }
    }

    private IEnumerator AcceptSoon()
    {
        yield return PastTheAd();
        yield return new WaitForSeconds(1f);
        AcceptRematch();
    }

    // The computer closes the end-of-match ad as a player would, once its countdown lets it, before it answers anything.
    private static IEnumerator PastTheAd()
    {
        while (GameObject.FindFirstObjectByType<AdOverlay>() is { IsShowing: true } ad)
        {
            ad.Close();
            yield return null;
        }
    }

    /// <summary>Both want a rematch: the same room, 0 : 0, and a new start once both are ready again.</summary>
    [NetworkRpc]
    public void RestartGame()
    {
        InitValues();
        if (networkTimer?.TimeImg is { } bar)
            bar.FillAmount = 1f;
        Ui?.Restarted(scoreReds, scoreBlues);
        ResetPositions();
        Report("rematch: 0 : 0");
        SetLoaded();
    }

    public override void OnPlayerLeftRoom(NetworkPlayer otherPlayer)
    {
        var ui = Ui;
        if (!isTimeOver)
            ui?.ShowOpponentLeft(Localized("hasleft", otherPlayer.NickName));
        else if (isRequestedByThis)
            ui?.ShowRematch(Localized("hasleft", otherPlayer.NickName), RematchButtons.Menu);
        Report($"{otherPlayer.NickName} left the match");

        // Nobody is to join a match that is over.
        if (Network.CurrentRoom is { } room)
        {
            room.IsOpen = false;
            room.IsVisible = false;
        }

        if (SoccerLaunch.ComputerDriver && !isTimeOver)
            LeaveForGood();
    }

    public override void OnLeftRoom()
    {
        if (leftForGood)
            SoccerLaunch.Finished?.Invoke();
        SceneManager.LoadScene(0);
    }

    private void LeaveForGood()
    {
        Report("leaving the room");
        leftForGood = true;
        if (!Network.LeaveRoom())
            OnLeftRoom();
    }

    public void RequestInterstitial() => Ads.RequestInterstitial();

    public void ShowAd() => Ads.ShowAd();

    private static AdPlacement CreateAds()
    {
        var settings = GameServices.Ads is SimulatedAdsService simulated ? simulated.Settings : new AdsSettings();
        return new AdPlacement(settings.LevelInterstitialId, settings.LevelRewardedId, () => SaveManager.instance?.isRemovedAds ?? false);
    }

    private static string Localized(string key, params object[] values)
    {
        var text = LocalizationService.Instance?.GetTextByKey(key) ?? key;
        return values.Length == 0 ? text : Numbers.Formatted(text, values);
    }

    private static void Report(string line)
    {
        Log.Info("match: " + line);
        SoccerLaunch.Report?.Invoke(line);
    }
}
