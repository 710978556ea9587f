namespace Curbside.Platform.Accounts;

/// <summary>What the saved-game picker shows: its title, how many games at most, and whether it offers to create or delete one.</summary>
public sealed record SavedGamePickerRequest(string Title, int MaxShown, bool AllowCreate, bool AllowDelete);
