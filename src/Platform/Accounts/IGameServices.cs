namespace Curbside.Platform.Accounts;

/// <summary>
/// The player's game-services account: signing in and out, and the saved games kept for them.
/// Every result comes back through a callback on the game's main thread.
/// </summary>
public interface IGameServices
{
    /// <summary>Whether the player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The player's display name; empty while signed out.</summary>
    string DisplayName { get; }

    /// <summary>Signs in; a silent attempt never asks the player anything.</summary>
    void Authenticate(bool silent, Action<bool> done);

    void SignOut();

    /// <summary>Opens the saved game of that name (a new, empty one when there is none); of conflicting copies the one played longest wins.</summary>
    void Open(string name, Action<SavedGameStatus, SavedGame?> done);

    void ReadData(SavedGame game, Action<SavedGameStatus, byte[]?> done);

    /// <summary>Writes the game's data and its new description; other attributes are kept.</summary>
    void Commit(SavedGame game, string description, byte[] data, Action<SavedGameStatus> done);

    /// <summary>Lets the player pick one of the saved games.</summary>
    void ShowPicker(SavedGamePickerRequest request, Action<SavedGamePickerStatus, SavedGame?> done);
}
