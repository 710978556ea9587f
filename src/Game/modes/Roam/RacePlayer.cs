namespace Curbside.Game.Modes.Roam;

/// <summary>A player of the free-roam room as the race rules see them: who they are and what they are called.</summary>
public sealed record RacePlayer(int ActorNumber, string NickName);
