using System.Collections;
using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;
using Curbside.Network.Client;
using Curbside.Network.Protocol;
using Curbside.Platform.Network;

namespace Curbside.Game.Online;

/// <summary>
/// The multiplayer panel of the main menu: connects, shows and changes the nickname, switches between the
/// free-roam and the match lobby, lists their rooms, creates open or locked rooms, joins them (a locked
/// room's password is checked by the server), waits for a second player and then loads the room's scene
/// for the whole room with the menu's loading bar. Any failure shows the error panel, whose retry starts over.
/// </summary>
public sealed class MultiUI : Behaviour, INetworkCallbacks
{
    /// <summary>How long the leave button stays hidden after entering a room, in seconds.</summary>
    public const float LeaveButtonDelay = 12f;

    /// <summary>Seconds a host waits alone in a match room before the computer is offered as the opponent.</summary>
    public const float ComputerOfferDelay = 20f;

    /// <summary>Height of one room entry; a long list grows the content to fit.</summary>
    public const float EntryHeight = 30f;

    /// <summary>The live panel; a second one removes itself.</summary>
    public static MultiUI? instance;

#pragma warning disable CA2211 // widgets, set by the menu canvas
    public RectTransform? RoomListContent;
    public Func<RectTransform, RoomListing>? RoomListEntryPrefab;
    public GameObject? createRoomUI, changeNickUI, enterPasswordUI, waitingOpponentUI, loadingUI, errorUI;
    public InputField? nickInput, roomNameInput, passwordInput, enterPasswordInput;
    public Toggle? isLockedToggle;
    public Text? roomListTitleText, onlinePlayersText, playerNickText, serverLocText, waitingOpponentText, nickMaster, nickClient, errorText, enterPasswordText;

    /// <summary>Shown over an empty list, so an empty lobby reads as empty rather than broken.</summary>
    public Text? noRoomsText;

    /// <summary>Small under the error card's sentence: the service's name for why the connection ended.</summary>
    public Text? errorCauseText;
    public Button? modeFreeBtn, modeVsBtn, roomCreateBtn, leaveRoomBtn;

    /// <summary>On the waiting card of a match room once its host has waited alone long enough.</summary>
    public Button? playComputerBtn;
    public string playerName = string.Empty, roomName = string.Empty, lockedRoomName = string.Empty, password = string.Empty;
    public bool gameType, isFailed;
#pragma warning restore CA2211

    public readonly RoomListCache cachedRoomList = new();
    public readonly Dictionary<string, RoomListing> roomListEntries = new(StringComparer.Ordinal);

    /// <summary>Whether the device can reach a network at all; the platform's answer unless a test sets it.</summary>
    public Func<bool> InternetReachable { get; set; } = () => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    /// <summary>Opens and closes the panel (the menu's transitions and its current-menu code).</summary>
    public Action? ClosePanel { get; set; }

    public GameRandom Random { get; set; } = GameRandom.Shared;

    public NetworkClient Client => client ??= NetworkService.Client;

    private NetworkClient? client;
    private Routine? waitLeave;
    private bool started;
    private float aloneFor;

    protected override void Awake()
    {
        if (EngineObject.Live(instance) is not null && instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
    }

    protected override void Start()
    {
        NetworkTemplates.Register();
        Client.AutomaticallySyncScene = true;
        Client.AddCallbackTarget(this);
        started = true;
        Open();
    }

    // Closing the panel leaves the lobby; opening it again must enter one again, or the list stays empty
    // and the free-roam button, still marked as the current lobby, cannot be pressed.
    protected override void OnEnable()
    {
        if (started)
        {
            Open();
        }
    }

    private void Open()
    {
        if (!Client.IsConnected && Client.State == ClientState.Disconnected)
        {
            ConnectUI();
        }
        else if (Client.IsConnectedAndReady && !Client.InRoom)
        {
            JoinFreeLobby(showLoading: false);
            ShowNickname();
        }
    }

    protected override void OnDestroy()
    {
        client?.RemoveCallbackTarget(this);
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Update() => OfferComputerToALoneHost();

    private bool WaitingAloneForAMatch =>
        gameType && Client.InRoom && Client.IsMasterClient && Client.PlayerList.Count == 1
        && Client.CurrentRoom!.Scene.Length == 0 && waitingOpponentUI?.ActiveSelf == true;

    private void OfferComputerToALoneHost()
    {
        bool waiting = WaitingAloneForAMatch;
        aloneFor = waiting ? aloneFor + Time.DeltaTime : 0f;
        bool show = waiting && aloneFor >= ComputerOfferDelay;
        if (playComputerBtn is not null && playComputerBtn.GameObject.ActiveSelf != show)
        {
            playComputerBtn.GameObject.SetActive(show);
        }
    }

    /// <summary>The lone host takes the computer on: the match loads now and the computer joins it at once.</summary>
    public void PlayComputerBtn()
    {
        if (!WaitingAloneForAMatch)
        {
            return;
        }

        // Off the lobby's list at once, so nobody joins while the match loads.
        Client.CurrentRoom!.IsVisible = false;
        playComputerBtn?.GameObject.SetActive(false);
        ComputerMatchRequest.Ask();
        StartRoutine(LoadLevelAsync(RoomKinds.SceneOf(match: true)));
    }

    private string T(string key) => LocalizationService.Instance?.GetTextByKey(key) ?? key;

    private static void Show(GameObject? panel, bool on) => panel?.SetActive(on);

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    public void ConnectUI()
    {
        Show(loadingUI, true);
        gameType = false;
        isFailed = false;
        if (!InternetReachable())
        {
            Fail(T("checkinternet"));
            return;
        }

        ShowNickname();
        Client.GameVersion = OnlineSettings.GameVersion;
        Client.ConnectUsingSettings();
    }

    private void ShowNickname()
    {
        var name = Nicknames.CheckNicks(Nicknames.Resolve(null, Random), OnlineSettings.ReservedNicknames);
        nickInput?.SetTextWithoutNotify(name);
        Set(playerNickText, name);
        Client.NickName = name;
    }

    public void CheckStatus()
    {
        if (isFailed)
        {
            if (!InternetReachable())
            {
                Fail(T("checkinternet"));
                return;
            }

            Show(errorUI, false);
            isFailed = false;
            if (!Client.IsConnectedAndReady && Client.State == ClientState.Disconnected)
            {
                ConnectUI();
            }

            Show(createRoomUI, false);
        }

        if (Client.IsConnectedAndReady)
        {
            JoinFreeLobby(showLoading: true);
        }
    }

    public void ModeFreeBtn() => JoinFreeLobby(showLoading: true);

    public void Mode1vs1Btn() => EnterLobby(match: true);

    private void JoinFreeLobby(bool showLoading)
    {
        EnterLobby(match: false);
        Show(loadingUI, showLoading);
    }

    private void EnterLobby(bool match)
    {
        if (modeFreeBtn is not null)
        {
            modeFreeBtn.Interactable = match;
        }

        if (modeVsBtn is not null)
        {
            modeVsBtn.Interactable = !match;
        }

        LobbyButtonLook.Show(modeFreeBtn, current: !match);
        LobbyButtonLook.Show(modeVsBtn, current: match);

        gameType = match;
        ClearRoomListView();
        if (Client.InLobby && Client.CurrentLobbyName != RoomKinds.LobbyOf(match))
        {
            Client.LeaveLobby();
        }

        Client.JoinLobby(RoomKinds.LobbyOf(match));
        Show(loadingUI, true);
    }

    public void CreateRoomBtn() => Show(createRoomUI, true);

    public void CloseCreateRoom() => Show(createRoomUI, false);

    public void ChangePlayerNickBtn() => Show(changeNickUI, true);

    public void CloseChangeNick() => Show(changeNickUI, false);

    /// <summary>The typed nickname after the reserved-name check; an empty one gets a numbered name. Stored.</summary>
    public void SetPlayerName()
    {
        playerName = nickInput?.Text ?? string.Empty;
        var name = Nicknames.Typed(playerName, OnlineSettings.ReservedNicknames, Random);
        Set(playerNickText, name);
        Client.NickName = name;
        Show(changeNickUI, false);
    }

    public void SetRoomNameFree() => roomName = roomNameInput?.Text ?? string.Empty;

    public void SetPassword()
    {
        password = passwordInput?.Text ?? string.Empty;
        UpdateCreateButton();
    }

    public void LockToggle() => UpdateCreateButton();

    private void UpdateCreateButton()
    {
        if (roomCreateBtn is not null)
        {
            roomCreateBtn.Interactable = isLockedToggle?.IsOn != true || password.Length > 0;
        }
    }

    public void OnCreateRoomButtonClicked()
    {
        Show(loadingUI, true);
        leaveRoomBtn?.GameObject.SetActive(false);
        if (roomName.Length == 0)
        {
            roomName = Nicknames.Numbered("room", Random);
        }

        bool locked = isLockedToggle?.IsOn == true;
        var options = RoomKinds.Options(gameType, locked, password);
        var lobby = RoomKinds.LobbyOf(gameType);
        if (locked)
        {
            Client.CreateRoom(roomName, options, lobby);
        }
        else
        {
            Client.JoinOrCreateRoom(roomName, options, lobby);
        }
    }

    /// <summary>The password pop-up of a locked room; the server checks what the player types.</summary>
    public void ShowPasswordPop(string room)
    {
        lockedRoomName = room;
        enterPasswordInput?.SetTextWithoutNotify(string.Empty);
        Set(enterPasswordText, T("enterpass"));
        Show(enterPasswordUI, true);
    }

    public void PasswordOK() => JoinByName(lockedRoomName, enterPasswordInput?.Text ?? string.Empty);

    public void ClosePassword() => Show(enterPasswordUI, false);

    public void JoinByName(string room, string? password)
    {
        Show(loadingUI, true);
        Client.JoinRoom(room, password);
    }

    public void LeaveRoomBtn()
    {
        Show(waitingOpponentUI, false);
        if (Client.InRoom)
        {
            Client.LeaveRoom();
            Show(loadingUI, true);
            return;
        }

        Show(createRoomUI, false);
        CloseMultiMenu();
    }

    public void CloseMultiMenu()
    {
        if (Client.InLobby)
        {
            Client.LeaveLobby();
        }

        Show(waitingOpponentUI, false);
        Show(createRoomUI, false);
        ClosePanel?.Invoke();
    }

    public void OnConnectedToMaster() => JoinFreeLobby(showLoading: true);

    public void OnJoinedLobby()
    {
        Show(loadingUI, false);
        CarCustomization();
        if (RoomListContent is not null)
        {
            RoomListContent.AnchoredPosition = Vector2.Zero;
        }

        Set(roomListTitleText, T(gameType ? "roomtitlevs" : "roomtitlefree"));
        noRoomsText?.GameObject.SetActive(roomListEntries.Count == 0);
        cachedRoomList.IsChangedLobby = true;
    }

    public void CarCustomization() => Online.CarCustomization.Publish(Client);

    public void OnLeftLobby()
    {
        cachedRoomList.Clear();
        ClearRoomListView();
    }

    public void OnRegionListReceived(RegionHandler regionHandler) =>
        Set(serverLocText, string.Format(CultureInfo.InvariantCulture, T("serverlocation"), regionHandler.BestRegion?.Code ?? Client.CloudRegion ?? "?"));

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> roomList)
    {
        Set(onlinePlayersText, Client.CountOfPlayers.ToString(CultureInfo.InvariantCulture));
        ClearRoomListView();
        cachedRoomList.Apply(roomList);
        UpdateRoomListView();
    }

    private void ClearRoomListView()
    {
        foreach (var entry in roomListEntries.Values)
        {
            if (entry.IsAlive)
            {
                GameObject.Destroy(entry.GameObject);
            }
        }

        roomListEntries.Clear();
        cachedRoomList.BeginUpdate();
        // Only a lobby's list can be empty; in a room or on the way there the hint would show through the cards.
        noRoomsText?.GameObject.SetActive(false);
    }

    private void UpdateRoomListView()
    {
        if (RoomListContent is null || RoomListEntryPrefab is null)
        {
            return;
        }

        int index = 0;
        foreach (var room in cachedRoomList.Rooms)
        {
            index++;
            var entry = RoomListEntryPrefab(RoomListContent);
            entry.Initialize(room.Name, (byte)room.PlayerCount, (byte)room.MaxPlayers, index, room.IsLocked);
            roomListEntries[room.Name] = entry;
        }

        noRoomsText?.GameObject.SetActive(index == 0);
        if (index > 10 && RoomListContent.SizeDelta.Y < EntryHeight * index)
        {
            RoomListContent.SizeDelta = new Vector2(RoomListContent.SizeDelta.X, EntryHeight * index);
        }
    }

    public void OnJoinedRoom()
    {
        ComputerMatchRequest.Forget();
        aloneFor = 0f;
        Show(loadingUI, false);
        Show(enterPasswordUI, false);
        Show(createRoomUI, false);
        Show(waitingOpponentUI, true);
        Set(waitingOpponentText, string.Format(CultureInfo.InvariantCulture, T("roomnamedescfree"), Client.CurrentRoom!.Name));
        Set(nickClient, string.Empty);
        if (Client.IsMasterClient)
        {
            Set(nickMaster, Client.MasterClient?.NickName ?? string.Empty);
        }

        if (waitLeave is not null)
        {
            StopRoutine(waitLeave);
        }

        waitLeave = StartRoutine(WaitLeave());
        if (Client.PlayerList.Count > 1 && Client.CurrentRoom.Scene.Length == 0 && Client.IsMasterClient)
        {
            StartRoutine(LoadLevelAsync(RoomKinds.SceneOf(gameType)));
        }
    }

    public IEnumerator WaitLeave()
    {
        leaveRoomBtn?.GameObject.SetActive(false);
        yield return new WaitForSeconds(LeaveButtonDelay);
        leaveRoomBtn?.GameObject.SetActive(true);
    }

    public void OnPlayerEnteredRoom(NetworkPlayer newPlayer)
    {
        if (Client.IsMasterClient)
        {
            Set(nickClient, newPlayer.NickName);
        }

        if (Client.PlayerListOthers.Count > 0 && Client.IsMasterClient)
        {
            StartRoutine(LoadLevelAsync(RoomKinds.SceneOf(gameType)));
        }
    }

    /// <summary>Loads the room's scene for everyone in it, with the menu's loading bar while it loads.</summary>
    public IEnumerator LoadLevelAsync(string name)
    {
        Client.LoadLevel(name);
        while (Client.LevelLoadingProgress < 1f)
        {
            LoadingProgress?.Invoke(Client.LevelLoadingProgress);
            yield return null;
        }
    }

    /// <summary>Shows the menu's loading panel at the given fill.</summary>
    public Action<float>? LoadingProgress { get; set; }

    public void OnLeftRoom()
    {
        Show(loadingUI, false);
        Show(createRoomUI, false);
    }

    public void OnJoinRoomFailed(ErrorCode returnCode, string message)
    {
        if (returnCode == ErrorCode.WrongPassword)
        {
            // The pop-up stays for another try.
            Show(loadingUI, false);
            Set(enterPasswordText, T("wrongpass"));
            return;
        }

        Fail(message);
    }

    public void OnCreateRoomFailed(ErrorCode returnCode, string message) => Fail(message);

    public void OnCustomAuthenticationFailed(string debugMessage) => Fail(debugMessage);

    /// <summary>The card says what happened in the player's language; the cause's own name stays readable under it.</summary>
    public void OnDisconnected(DisconnectCause cause)
    {
        Log.Info($"Disconnected from the room server: {cause}");
        Fail(T(DisconnectSentences.Key(cause)), cause.ToString());
    }

    private void Fail(string message, string cause = "")
    {
        Show(loadingUI, false);
        Show(waitingOpponentUI, false);
        Show(createRoomUI, false);
        Show(errorUI, true);
        Set(errorText, message);
        Set(errorCauseText, cause);
        isFailed = true;
    }
}
