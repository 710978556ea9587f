using Curbside.Game.Frontend;

namespace Curbside.Game.Scenes.Menu;

/// <summary>The menu's controllers the buttons are wired to.</summary>
public sealed record MenuControllers(MainMenu Menu, Garage.Garage Garage, GameMode Modes, Settings Settings, IAP Store, LinkFromWeb Links, GPG_CloudSaveSystem Cloud);
