using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Frontend;
using Curbside.Platform.Network;

namespace Curbside.Game.Modes.Roam;

/// <summary>
/// The free-roam room's HUD: the driving controls of every level, the room's name and players, the
/// list to challenge a player from, and the race panels (invite, notices with the wait bar, the
/// start countdown, the result). The pause button pops up the leave button instead of pausing: the
/// room goes on for everyone else.
/// </summary>
public sealed class GameUIMultiFree : RoomHud<GameUIMultiFree>
{
    /// <summary>How many other players the list can show: a room holds five.</summary>
    public const int ListEntries = 5;

#pragma warning disable IDE1006, SA1307 // designer-facing names
    public Text? playerEntered;
    public Text? currentPlayers;
    public Text? roomName;
    public Text?[] usersText = new Text?[ListEntries];
    public GameObject? playerListMenu;
    public GameObject? raceInvite;
    public Text? raceInviteText;
    public GameObject? response;
    public Text? responseText;
    public GameObject? raceEndUI;
    public Text? winnerText;
    public Text? endRacer1Text;
    public Text? endRacer2Text;
    public GameObject? countImg;
    public Image? waitFill;
    public GameObject? wait;
    public Button? listButton;
#pragma warning restore IDE1006, SA1307

    /// <summary>Shows the player list when hidden and hides it when shown.</summary>
    public void TogglePlayerList()
    {
        if (playerListMenu is { IsAlive: true } list)
        {
            list.SetActive(!list.ActiveSelf);
        }
    }

    /// <summary>Leaves the room for the menu; the interstitial may show on the way out.</summary>
    public void LeaveRoom()
    {
        GameManagerMultiFree.instance?.ShowAd();
        if (NetworkService.IsStarted)
        {
            var client = NetworkService.Client;
            client.LeaveRoom();
            client.Disconnect();
        }

        SceneManager.LoadScene(0);
    }

    public void SetRoomName(string name) => SetText(roomName, Format("room", name));

    public void SetPlayers(IEnumerable<string> names) => SetText(currentPlayers, string.Join("\n", names));

    /// <summary>Entry i of the list stands for the i-th other player; the rest are hidden.</summary>
    public void SetOthers(IReadOnlyList<string> names)
    {
        for (int i = 0; i < usersText.Length; i++)
        {
            if (EngineObject.Live(usersText[i]) is not { } entry)
            {
                continue;
            }

            bool shown = i < names.Count;
            entry.Value = shown ? names[i] : "";
            var row = entry.Transform.Parent?.GameObject ?? entry.GameObject;
            row.SetActive(shown);
        }
    }

    public void ShowEntered(string nickName)
    {
        SetText(playerEntered, Format("playerconnectedfree", nickName));
        if (EngineObject.Live(playerEntered)?.GameObject is { } notice)
        {
            // Shown afresh, so its own two-second wait starts again.
            notice.SetActive(false);
            notice.SetActive(true);
        }
    }

    public void HidePlayerList() => playerListMenu?.SetActive(false);

    public void SetListUsable(bool usable)
    {
        if (EngineObject.Live(listButton) is { } button)
        {
            button.Interactable = usable;
        }
    }

    public void ShowInvite(string requesterName)
    {
        SetText(raceInviteText, Format("raceinvite", requesterName));
        raceInvite?.SetActive(true);
    }

    public void HideInvite() => raceInvite?.SetActive(false);

    public void ShowInfo(string key, string name)
    {
        SetText(responseText, Format(key, name));
        response?.SetActive(true);
    }

    public void HideInfo() => response?.SetActive(false);

    public void ShowWaitBar(bool shown, float fill)
    {
        wait?.SetActive(shown);
        if (EngineObject.Live(waitFill) is { } bar)
        {
            bar.FillAmount = fill;
        }
    }

    /// <summary>The start: controls away until the countdown brings them back, both racers' names on the result panel.</summary>
    public void BeginRace(string localName, string partnerName)
    {
        controlCanvas?.SetActive(false);
        HideInfo();
        if (countImg is { IsAlive: true } counter)
        {
            counter.SetActive(false);
            counter.SetActive(true);
        }

        SetText(endRacer1Text, localName);
        if (partnerName.Length > 0)
        {
            SetText(endRacer2Text, partnerName);
        }
    }

    public void ShowResult(string winner)
    {
        raceEndUI?.SetActive(true);
        controlCanvas?.SetActive(false);
        ResetCarInput();
        SetText(winnerText, winner);
    }

    public void HideResult()
    {
        raceEndUI?.SetActive(false);
        controlCanvas?.SetActive(true);
    }

    protected override bool CarHasArrived => GameManagerMultiFree.instance is { player: { IsAlive: true } };

    protected override VehicleController? FindCurrentCar() => GameManagerMultiFree.instance?.player?.GetComponent<VehicleController>();

    private static string Format(string key, string name)
    {
        var text = LocalizationService.Instance?.GetTextByKey(key) ?? key;
        try
        {
            return string.Format(Numbers.Format, text, name);
        }
        catch (FormatException)
        {
            // A language table with a broken placeholder still shows its words and the name.
            Log.Warning($"the text of '{key}' has a broken placeholder: {text}");
            return text + " " + name;
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (EngineObject.Live(label) is { } text)
        {
            text.Value = value;
        }
    }
}
