/*
 * Tells whether the picker gave a game, closed or was refused.
 */
namespace Curbside.Platform.Accounts;

public enum SavedGamePickerStatus
{
    Selected,
    Closed,
    NotAuthorized,
}
