namespace Curbside.Platform.Accounts;

/// <summary>Shows the saved-game picker on screen; the game puts one in, without one the picker closes at once.</summary>
public interface ISavedGamePicker
{
    void Show(SavedGamePickerRequest request, IReadOnlyList<SavedGame> games, Action<SavedGame?> chosen);
}
