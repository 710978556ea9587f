namespace Curbside.Platform.Accounts;

/// <summary>A saved game's attributes as the services last saw them; its data is read separately.</summary>
public sealed record SavedGame(string Name, string Description, TimeSpan Playtime, DateTime CreatedUtc, DateTime ModifiedUtc);
