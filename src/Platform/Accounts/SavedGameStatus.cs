/*
 * Tells how opening, reading or committing a saved game ended.
 */
namespace Curbside.Platform.Accounts;

public enum SavedGameStatus
{
    Success,
    NotAuthorized,
    BadInput,
    InternalError,
}
