using System.Globalization;
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;
using Curbside.Game.Frontend;
using Curbside.Platform.Network;

namespace Curbside.Game.Modes.Soccer;

/// <summary>
/// The match HUD: the driving controls of every level, the running score with both players' names, the goal
/// pictures, and the result, rematch and opponent-left panels the match controller fills. The pause button does
/// not pause a match (the opponent plays on): it pops up the leave button instead.
/// </summary>
public sealed class GameUIMulti : RoomHud<GameUIMulti>
{
#pragma warning disable CA2211, IDE1006 // the match controller and the scene know these by their field names
    public GameObject? gameEndWinner, gameEndLeft, gameEndRematch, chatMenu;

    /// <summary>The offer of the computer as the opponent, for a host left waiting alone.</summary>
    public GameObject? computerOffer;
    public Text? scoreTextReds, scoreTextBlues, endScoreReds, endScoreBlues, winnerPlayer, redPlayer, bluePlayer, endRedPlayer, endBluePlayer;
    public Text? hasLeft, rematchText;
    public GameObject? rejectButton, acceptButton, menuButton, cancelRequestButton;
    public RectTransform? golPlayer, goalOpponent;
#pragma warning restore CA2211, IDE1006

    protected override VehicleController? FindCurrentCar() => GameManagerMulti.instance?.vehicleInput?.GetComponent<VehicleController>();

    protected override bool CarHasArrived => GameManagerMulti.instance?.vehicleInput is not null;

    /// <summary>Out of the match for good: the room is left and the menu comes back.</summary>
    public void LeaveRoom()
    {
        GameManagerMulti.instance?.ShowAd();
        var client = NetworkService.Client;
        if (!client.LeaveRoom())
            SceneManager.LoadScene(0);
    }

    /// <summary>The menu button of the end panels: out of the room first, so nobody waits in it for this player.</summary>
    public void BackToMenu()
    {
        if (!NetworkService.IsStarted || !NetworkService.Client.LeaveRoom())
            MainMenu();
    }

    public void SetNames(string blue, string red)
    {
        SetText(bluePlayer, blue);
        SetText(redPlayer, red);
        SetText(endBluePlayer, blue);
        SetText(endRedPlayer, red);
    }

    public void ShowScore(int reds, int blues)
    {
        SetText(scoreTextReds, Whole(reds));
        SetText(scoreTextBlues, Whole(blues));
    }

    /// <summary>The goal picture: the local side's own, or the opponent's.</summary>
    public void ShowGoal(bool localScored)
    {
        var picture = localScored ? golPlayer : goalOpponent;
        if (picture is { IsAlive: true })
            Utilities.GolImg(picture);
    }

    public void ShowResult(int reds, int blues, string winner)
    {
        gameEndWinner?.SetActive(true);
        controlCanvas?.SetActive(false);
        ResetCarInput();
        SetText(endScoreBlues, Whole(blues));
        SetText(endScoreReds, Whole(reds));
        chatMenu?.SetActive(false);
        SetText(winnerPlayer, winner);
    }

    public void ShowRematch(string message, RematchButtons buttons)
    {
        gameEndWinner?.SetActive(false);
        gameEndRematch?.SetActive(true);
        SetText(rematchText, message);
        acceptButton?.SetActive(buttons == RematchButtons.Answer);
        rejectButton?.SetActive(buttons == RematchButtons.Answer);
        cancelRequestButton?.SetActive(buttons == RematchButtons.Cancel);
        menuButton?.SetActive(buttons == RematchButtons.Menu);
        if (buttons == RematchButtons.Menu)
            chatMenu?.SetActive(false);
    }

    public void ShowOpponentLeft(string message)
    {
        SetText(hasLeft, message);
        gameEndLeft?.SetActive(true);
        controlCanvas?.SetActive(false);
        ResetCarInput();
        chatMenu?.SetActive(false);
    }

    /// <summary>A rematch begins: the panels away, the score back to nothing, the buttons as a fresh panel has them.</summary>
    public void Restarted(int reds, int blues)
    {
        ShowScore(reds, blues);
        gameEndWinner?.SetActive(false);
        gameEndRematch?.SetActive(false);
        acceptButton?.SetActive(true);
        rejectButton?.SetActive(true);
        menuButton?.SetActive(false);
        cancelRequestButton?.SetActive(false);
        ResetCarInput();
        chatMenu?.SetActive(false);
    }

    private static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? label, string value)
    {
        if (label is { IsAlive: true })
            label.Value = value;
    }

    /// <summary>Where the goal pictures wait between goals, off the left of the screen.</summary>
    public static Vector2 GoalPictureHome => new(-600f, 0f);
}
