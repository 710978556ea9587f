/*
 * Shows one room as a row of the lobby list and turns a click on it into a join request.
 * Initialize copies the room's data into whichever widgets are set and keeps the name and lock
 * flag; Join later reads those two fields, so a click acts on the last values given, not on the
 * room's current state. Start connects the button to Join, which hands over to the panel in
 * MultiUI.instance.
 */
using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Frontend;

namespace Curbside.Game.Online;

/// <summary>One room of the lobby's list: number, name, players, lock, a status colour (red when full) and the join button.</summary>
public sealed class RoomListing : Behaviour
{
    public static readonly Color FullColor = Color.FromBytes(220, 50, 50), OpenColor = Color.FromBytes(60, 190, 90);

#pragma warning disable CA2211 // set by the panel that builds the entry
    public Text? indexText, RoomNameText, RoomPlayersText;
    public Image? lockImg, colorImg;
    public Button? JoinRoomButton;
    public string roomName = string.Empty;
    public bool locked;
#pragma warning restore CA2211

    protected override void Start() => JoinRoomButton?.OnClick.AddListener(Join);

    public void Initialize(string name, byte currentPlayers, byte maxPlayers, int index, bool isLocked)
    {
        roomName = name;
        if (RoomNameText is not null)
        {
            RoomNameText.Value = name;
        }

        if (RoomPlayersText is not null)
        {
            RoomPlayersText.Value = string.Create(CultureInfo.InvariantCulture, $"{currentPlayers} / {maxPlayers}");
        }

        if (indexText is not null)
        {
            indexText.Value = string.Create(CultureInfo.InvariantCulture, $"#{index}");
        }

        // A room at 5 / 5 turns red and its button stops responding; at 4 / 5 it is green and can
        // be clicked.
        bool full = currentPlayers == maxPlayers;
        if (colorImg is not null)
        {
            colorImg.Color = full ? FullColor : OpenColor;
        }

        if (JoinRoomButton is not null)
        {
            JoinRoomButton.Interactable = !full;
        }

        locked = isLocked;
        lockImg?.GameObject.SetActive(isLocked);
    }

    /// <summary>A locked room asks for its password first; an open one is joined at once.</summary>
    public void Join()
    {
        // With no live panel to carry out the join, the click does nothing.
        if (EngineObject.Live(MultiUI.instance) is not { } panel)
        {
            return;
        }

        if (locked)
        {
            panel.ShowPasswordPop(roomName);
        }
        else
        {
            panel.JoinByName(roomName, password: null);
        }
    }
}
