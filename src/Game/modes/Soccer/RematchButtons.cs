namespace Curbside.Game.Modes.Soccer;

/// <summary>Which buttons the rematch panel offers with its message.</summary>
public enum RematchButtons
{
    /// <summary>Accept and decline: the opponent asked.</summary>
    Answer,

    /// <summary>Cancel the request: waiting for the opponent's answer.</summary>
    Cancel,

    /// <summary>Only back to the menu: the rematch is off.</summary>
    Menu,
}
